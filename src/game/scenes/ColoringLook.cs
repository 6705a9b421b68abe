using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.ColorSchemes;

namespace Tintwell.Scenes;

/// <summary>
/// The coloring screen's look: white paper, soft shadows, rounded cards, round swatches and one
/// accent from the skin. Elements name a skin role; until the skin tints them (or when the build
/// has no skin) they show the calm defaults here.
/// </summary>
public static class ColoringLook
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    public static readonly Color Paper = new(0.976f, 0.972f, 0.961f, 1f);
    public static readonly Color Card = Color.White;
    public static readonly Color Shadow = new(0.1f, 0.12f, 0.2f, 0.16f);
    public static readonly Color Rim = new(0f, 0f, 0f, 0.1f);
    public static readonly Color Track = new(0f, 0f, 0f, 0.08f);
    public static readonly Color Ink = new(0.17f, 0.18f, 0.22f, 1f);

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

    /// <summary>An icon image, tinted by the role, centred in its parent.</summary>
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

    /// <summary>A child stretched over its parent, ignored by the parent's layout.</summary>
    public static T Backdrop<T>(T graphic) where T : Graphic
    {
        graphic.RectTransform.Stretch();
        graphic.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return graphic;
    }
}
