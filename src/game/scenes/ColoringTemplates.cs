using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.ColorSchemes;
using Tintwell.UI.Components;

namespace Tintwell.Scenes;

/// <summary>
/// The selector templates of the coloring scene: round color swatches (plain, family and numbered),
/// hexagonal swatches with their honeycomb page, and sticker cells. Each factory builds one copy
/// under the given parent, configured before its components wake.
/// </summary>
public static class ColoringTemplates
{
    public const float SwatchCell = 76f;
    public const float SwatchSize = 56f;
    public const float GroupCell = 58f;
    public const float GroupSize = 42f;
    public const float NumberCellWidth = 96f;
    public const float NumberCellHeight = 104f;
    public const float NumberSwatchSize = 64f;
    public const float HexRadius = 40f;

    /// <summary>A swatch of the colors row: a disc with a soft shadow, ringed in the accent while selected.</summary>
    public static SceneObject ColorSwatch(Transform parent) =>
        RoundSwatch<ColorSelector>(parent, "Color", SwatchCell, SwatchSize, 4f);

    /// <summary>A swatch of the families row, smaller, showing the color last chosen in the family.</summary>
    public static SceneObject GroupSwatch(Transform parent) =>
        RoundSwatch<ColorSelector>(parent, "Group", GroupCell, GroupSize, 3f);

    /// <summary>A swatch of the numbered strip: the number on the color, a progress ring while selected, a checkmark when done.</summary>
    public static SceneObject NumberSwatch(Transform parent) => UIFactory.Build("Color", parent, o =>
    {
        var (hit, button) = Cell(o, new Vector2(NumberCellWidth, NumberCellHeight));
        o.AddComponent<RectMask2D>();
        var body = UIFactory.CreateObject("Body", o.Transform).RectTransform();
        body.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        Disc(body, NumberSwatchSize, out var swatch);
        var outline = UIFactory.Shape(body, "Outline", UIShape.Ring(3f), Look.Track);
        Centre(outline, 86f);
        var progress = UIFactory.Shape(body, "ProgressOutline", UIShape.Ring(5f), Look.Of(ColorSchemeCode.ACCENT_DARK));
        Look.Role(progress, ColorSchemeCode.ACCENT_DARK);
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Radial360;
        progress.FillOrigin = (int)Origin360.Top;
        progress.FillClockwise = true;
        progress.FillAmount = 1f;
        Centre(progress, 86f);
        var delimiter = UIFactory.Shape(body, "Delimiter", UIShape.Circle(), Look.Of(ColorSchemeCode.ACCENT_DARK));
        Look.Role(delimiter, ColorSchemeCode.ACCENT_DARK);
        delimiter.RaycastTarget = false;
        delimiter.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40.5f), new Vector2(9, 9));
        var number = UIFactory.Text(body, "Number", "", 26, Color.White, bold: true);
        number.RaycastTarget = false;
        number.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 40));
        var check = UIFactory.Image(body, "Checkmark", Color.White, IconLibrary.For(o.Engine).Get("check"));
        check.PreserveAspect = true;
        check.RaycastTarget = false;
        Centre(check, 34f);
        check.SceneObject.SetActive(false);

        var shrink = o.AddComponent<ShrinkableLayoutElement>();
        shrink.AnimationLength = 0.35f;
        var selector = o.AddComponent<ColorSelectorWithNumber>();
        selector.Button = button;
        selector.ColorSprite = swatch;
        selector.Outline = outline;
        selector.ProgressOutline = progress;
        selector.Delimiter = delimiter;
        selector.Number = number;
        selector.Checkmark = check;
        selector.shrinkableLayout = shrink;
        o.AddComponent<PressFeedback>().Target = body;
        _ = hit;
    });

    /// <summary>A hexagonal swatch for a honeycomb page.</summary>
    public static SceneObject HexSwatch(Transform parent) => UIFactory.Build("Hex", parent, o =>
    {
        o.RectTransform().SizeDelta = new Vector2(2f * HexRadius, HexLayoutGroup.sqrt3 * HexRadius);
        o.AddComponent<UIHex>();
        var outline = o.AddComponent<NormalizedOutline>();
        outline.Radius = 0f;
        var button = o.AddComponent<Button>();
        button.TintTransition = false;
        o.AddComponent<HexColorSelector>();
    });

    /// <summary>A page of the hexagonal palette: a honeycomb of three columns.</summary>
    public static SceneObject HexPage(Transform parent) => UIFactory.Build("Page", parent, o =>
    {
        o.RectTransform().SizeDelta = new Vector2(360, 320);
        var grid = o.AddComponent<HexLayoutGroup>();
        grid.CellRadius = HexRadius;
        grid.spacing = new Vector2(6, 6);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.ChildAlignment = Platform.Text.TextAlignment.MiddleCenter;
    });

    /// <summary>A sticker pack of the sticker chooser: the icon of its chosen sticker.</summary>
    public static SceneObject StickerPack(Transform parent) => StickerCell(parent, "Pack", 52f, 38f);

    /// <summary>A sticker of the sticker chooser.</summary>
    public static SceneObject Sticker(Transform parent) => StickerCell(parent, "Sticker", 64f, 50f);

    private static SceneObject RoundSwatch<T>(Transform parent, string name, float cell, float size, float ring) where T : ColorSelector, new() =>
        UIFactory.Build(name, parent, o =>
        {
            var (_, button) = Cell(o, new Vector2(cell, cell));
            var body = UIFactory.CreateObject("Body", o.Transform).RectTransform();
            body.Stretch();
            Disc(body, size, out var swatch);
            var selection = UIFactory.Shape(body, "Selection", UIShape.Ring(ring), Look.Of(ColorSchemeCode.ACCENT_DARK));
            Look.Role(selection, ColorSchemeCode.ACCENT_DARK);
            Centre(selection, size + 2f * ring + 8f);
            selection.SceneObject.SetActive(false);
            var selector = o.AddComponent<T>();
            selector.Button = button;
            selector.ColorSprite = swatch;
            selector.SelectionObject = selection;
            o.AddComponent<PressFeedback>().Target = body;
        });

    private static SceneObject StickerCell(Transform parent, string name, float cell, float icon) =>
        UIFactory.Build(name, parent, o =>
        {
            var (_, button) = Cell(o, new Vector2(cell, cell));
            var card = UIFactory.Shape(o.Transform, "Card", UIShape.RoundedRect(14f), Look.Of(ColorSchemeCode.BG));
            Look.Role(card, ColorSchemeCode.BG);
            card.RaycastTarget = false;
            card.RectTransform.Stretch(3, 3, 3, 3);
            var placeholder = Look.Icon(o.Transform, "Placeholder", "star", icon * 0.6f, ColorSchemeCode.ACCENT_LIGHT);
            _ = placeholder;
            var image = UIFactory.Image(o.Transform, "Icon", Color.White);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            Centre(image, icon);
            var selection = UIFactory.Shape(o.Transform, "Selection", UIShape.RoundedRect(16f), Look.Of(ColorSchemeCode.ACCENT_DARK));
            Look.Role(selection, ColorSchemeCode.ACCENT_DARK, 0.35f);
            selection.RaycastTarget = false;
            selection.RectTransform.Stretch();
            selection.SceneObject.SetActive(false);
            var selector = o.AddComponent<StickerSelector>();
            selector.Button = button;
            selector.ColorSprite = image;
            selector.SelectionObject = selection;
            o.AddComponent<PressFeedback>().Target = o.Transform;
        });

    // The cell every swatch sits in: a clear image the size of the cell takes the tap, so taps
    // between a disc's edge and the cell's still count; a layout element gives the cell its size.
    private static (Image hit, Button button) Cell(SceneObject o, Vector2 size)
    {
        o.RectTransform().SizeDelta = size;
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var layout = o.AddComponent<LayoutElement>();
        layout.MinWidth = size.X;
        layout.MinHeight = size.Y;
        layout.PreferredHeight = size.Y;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = hit;
        // The swatch shows its own color; tinting it by state would darken it.
        button.TintTransition = false;
        return (hit, button);
    }

    private static void Disc(Transform parent, float size, out Image swatch)
    {
        var shadow = UIFactory.Shape(parent, "Shadow", UIShape.SoftShadow(size * 0.5f, 5f), Look.Shadow);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -2f), new Vector2(size + 10f, size + 10f));
        var disc = UIFactory.Shape(parent, "Swatch", UIShape.Circle(), Color.White);
        disc.RaycastTarget = false;
        Centre(disc, size);
        var rim = UIFactory.Shape(parent, "Rim", UIShape.Ring(1.5f), Look.Rim);
        rim.RaycastTarget = false;
        Centre(rim, size);
        swatch = disc;
    }

    private static void Centre(Graphic g, float size) => g.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
}
