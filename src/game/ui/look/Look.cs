using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.ColorSchemes;

namespace Tintwell.UI;

/// <summary>
/// How every screen looks: white paper, dark ink, soft shadows, rounded cards, round swatches and
/// one accent from the skin. Elements name a skin role; until the skin tints them (or when the build
/// has no skin) they show the calm defaults here. Sizes are in reference units of the portrait
/// canvas (<see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/>).
/// </summary>
public static class Look
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    // Colors.
    public static readonly Color Paper = new(0.976f, 0.972f, 0.961f, 1f);
    public static readonly Color Card = Color.White;
    public static readonly Color Ink = new(0.16f, 0.17f, 0.2f, 1f);
    public static readonly Color MutedInk = new(0.45f, 0.47f, 0.52f, 1f);
    public static readonly Color Accent = new(0.36f, 0.52f, 0.96f, 1f);
    public static readonly Color AccentSoft = new(0.9f, 0.93f, 1f, 1f);
    public static readonly Color Placeholder = new(0.93f, 0.93f, 0.94f, 1f);
    public static readonly Color Dim = new(0.08f, 0.09f, 0.12f, 0.45f);
    public static readonly Color Success = new(0.3f, 0.72f, 0.48f, 1f);
    public static readonly Color SwitchOff = new(0.8f, 0.81f, 0.84f, 1f);
    public static readonly Color Shadow = new(0.1f, 0.12f, 0.2f, 0.16f);
    public static readonly Color Rim = new(0f, 0f, 0f, 0.1f);
    public static readonly Color Track = new(0f, 0f, 0f, 0.08f);

    /// <summary>Nearly clear: a graphic that must catch taps without being seen.</summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0.001f);

    // Type scale, in reference units.
    public const int TextScreenTitle = 38;
    public const int TextHeadline = 36;
    public const int TextTitle = 32;
    public const int TextNumber = 26;
    public const int TextLabel = 22;
    public const int TextBody = 20;
    public const int TextLink = 19;
    public const int TextCaption = 18;
    public const int TextSmall = 16;
    public const int TextTiny = 14;

    // Spacing and corner radii.
    public const float Gap = 12f;
    public const float CardRadius = 28f;
    public const float PillRadius = 30f;
    public const float ChipRadius = 12f;

    // Shadows: a card over the screen, a dialog over a dimmed screen.
    public const float CardShadowBlur = 16f;
    public const float CardShadowOffset = 4f;
    public const float DialogShadowBlur = 18f;
    public const float DialogShadowOffset = 6f;

    /// <summary>The color of a role when the skin does not give it.</summary>
    public static Color Default(ColorSchemeCode code) => code switch
    {
        ColorSchemeCode.BG => Paper,
        ColorSchemeCode.TEXT_DARK => Ink,
        ColorSchemeCode.TEXT_LIGHT => Color.White,
        ColorSchemeCode.ACCENT_DARK => new Color(0.29f, 0.48f, 0.85f, 1f),
        _ => new Color(0.9f, 0.93f, 0.98f, 1f),
    };

    /// <summary>The role's color now: the skin's, else the default.</summary>
    public static Color Of(ColorSchemeCode code) =>
        ApplicationSettingsProvider.ColorScheme.TryGetColor(code, out var c) ? c : Default(code);

    /// <summary>Gives the graphic the role's color and keeps it following the skin.</summary>
    public static T Role<T>(T graphic, ColorSchemeCode code, float opacity = 1f) where T : Graphic
    {
        graphic.Color = Of(code) with { A = opacity };
        var switcher = graphic.SceneObject.AddComponent<SwitchableBackgroundColor>();
        switcher.Code = code;
        switcher.Opacity = opacity;
        return graphic;
    }

    /// <summary>An icon of the icon set, tinted by the role, centred in its parent.</summary>
    public static Image Icon(Transform parent, string name, string icon, float size, ColorSchemeCode code)
    {
        var img = UIFactory.Image(parent, name, Of(code), IconLibrary.For(parent.SceneObject.Engine).Get(icon));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return Role(img, code);
    }

    /// <summary>A soft shadow under a rounded card of the given radius, filling its parent.</summary>
    public static ShapeImage SoftShadow(Transform parent, float radius, float blur = 10f, float offset = 3f)
    {
        var shadow = UIFactory.Shape(parent, "Shadow", UIShape.SoftShadow(radius, blur), Shadow);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(-blur, -blur - offset, -blur, -blur + offset);
        shadow.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return shadow;
    }

    /// <summary>A root canvas of a screen, drawn at the window's interface scale as the window changes.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder)
    {
        var canvas = UIFactory.Canvas(name, sortOrder);
        canvas.SceneObject.AddComponent<WindowCanvasScale>();
        return canvas;
    }

    /// <summary>A child stretched over its parent, ignored by the parent's layout.</summary>
    public static T Backdrop<T>(T graphic) where T : Graphic
    {
        graphic.RectTransform.Stretch();
        graphic.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return graphic;
    }
}
