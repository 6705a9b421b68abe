using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.Components;

namespace Tintwell.Scenes;

/// <summary>The few shapes the gallery and its dialogs are made of: cards, pills, round icon buttons, links.</summary>
internal static class SceneWidgets
{
    /// <summary>
    /// A full-screen dialog root ("Dialog") dimming what is below and catching its taps, with a white
    /// card ("Dialog/Card") in the middle. <paramref name="fill"/> adds the content while the root is
    /// still inactive, so the behaviours it adds see their fields when they awake.
    /// </summary>
    public static SceneObject Dialog(Transform parent, Vector2 cardSize, Action<SceneObject, Transform> fill, bool dim = true) =>
        UIFactory.Build("Dialog", parent, root =>
        {
            root.RectTransform().Stretch();
            if (dim) root.AddComponent<Image>().Color = Look.Dim;
            var card = UIFactory.Panel(root.Transform, "Card", Look.Card, radius: Look.CardRadius, shadowBlur: Look.DialogShadowBlur, shadowOffset: Look.DialogShadowOffset);
            card.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
            card.AddComponent<FitInParent>();
            fill(root, card.Transform);
        });

    public static Text Title(Transform card, string text, float top = 44)
    {
        var t = UIFactory.Text(card, "Title", text, Look.TextTitle, Look.Ink, TextAlignment.MiddleCenter, bold: true);
        t.RaycastTarget = false;
        t.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-80, 44));
        return t;
    }

    public static Text Body(Transform card, string name, string text, float top, float height, int size = Look.TextBody)
    {
        var t = UIFactory.Text(card, name, text, size, Look.MutedInk, TextAlignment.MiddleCenter);
        t.RaycastTarget = false;
        t.Wrap = true;
        t.LineSpacing = 1.2f;
        t.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-96, height));
        return t;
    }

    /// <summary>A wide accent pill with a white label, placed by its top edge below the card's top.</summary>
    public static Button PrimaryButton(Transform card, string name, string label, float top, float width = 360)
    {
        var b = UIFactory.Button(card, name, label, null, Look.Accent, Color.White, Look.TextLabel, radius: Look.PillRadius);
        b.GetComponentInChildren<Text>(includeInactive: true)!.Bold = true;
        b.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(width, 60));
        return b;
    }

    /// <summary>A text link in the accent color.</summary>
    public static Button LinkButton(Transform card, string name, string label, float top, float x = 0, float width = 260)
    {
        var b = UIFactory.Button(card, name, label, null, Look.Clear, Look.Accent, Look.TextLink, radius: Look.ChipRadius);
        b.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -top), new Vector2(width, 44));
        return b;
    }

    /// <summary>A round button with an icon; <paramref name="background"/> null for a bare icon.</summary>
    public static Button IconButton(Transform parent, string name, string icon, float size, Color iconColor, Color? background = null)
    {
        var disc = UIFactory.Shape(parent, name, UIShape.Circle(), background ?? Look.Clear);
        disc.RectTransform.SizeDelta = new Vector2(size, size);
        var button = disc.SceneObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        var glyph = Icon(disc.Transform, "Icon", icon, iconColor);
        glyph.RectTransform.Stretch(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f);
        return button;
    }

    /// <summary>The close cross at a card's top right corner.</summary>
    public static Button CloseButton(Transform card)
    {
        var close = IconButton(card, "Close", IconLibrary.CLOSE, 56, Look.MutedInk);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(56, 56));
        return close;
    }

    /// <summary>Makes <paramref name="o"/> take <paramref name="height"/> units in a column layout.</summary>
    public static T Tall<T>(T o, float height)
        where T : Component
    {
        var e = o.SceneObject.GetOrAddComponent<LayoutElement>();
        e.MinHeight = height;
        e.PreferredHeight = height;
        return o;
    }

    public static Image Icon(Transform parent, string name, string icon, Color color)
    {
        var image = UIFactory.Image(parent, name, color, IconLibrary.For(parent.SceneObject.Engine).Get(icon));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A disc carrying a white glyph: the marks on the page cells.</summary>
    public static SceneObject Badge(Transform parent, string name, string icon, Color color, float size)
    {
        var disc = UIFactory.Shape(parent, name, UIShape.Circle(), color);
        disc.RaycastTarget = false;
        disc.RectTransform.SizeDelta = new Vector2(size, size);
        Icon(disc.Transform, "Icon", icon, Color.White).RectTransform.Stretch(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        return disc.SceneObject;
    }

    /// <summary>An arc of a ring turning steadily, for "loading".</summary>
    public static ShapeImage Spinner(Transform parent, string name, float size, Color color, float thickness)
    {
        var arc = UIFactory.Shape(parent, name, UIShape.Ring(thickness), color);
        arc.RaycastTarget = false;
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillOrigin = (int)Origin360.Top;
        arc.FillAmount = 0.7f;
        arc.RectTransform.SizeDelta = new Vector2(size, size);
        return arc;
    }
}
