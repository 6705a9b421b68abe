/*
 * Builds the panels around the picture: the numbered mode's progress bar, the palette strip of
 * either mode and the sticker chooser. Build calls these methods and places the strip and the
 * chooser in the same bottom container, then reads the StripDock from each. Both get that dock
 * from StripPanel, which makes the shared frame and returns an upper and a lower content area.
 * Each caller then adds its own widget to the strip's object and hands it those areas and its item
 * templates.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.ColorSchemes;

namespace Tintwell.Scenes;

public static partial class ColoringScenes
{
    /// <summary>
    /// Build uses the height of the current mode for the picture area's bottom inset, the bottom
    /// container, the layout's PanelHeight and the sticker chooser, so changing it moves all of
    /// them together. The rows inside have fixed sizes and must still fit; see the sums in
    /// StripPanel.
    /// </summary>
    public const float FREE_STRIP_HEIGHT = 200f;
    public const float NUMBERED_STRIP_HEIGHT = 150f;
    /// <summary>
    /// Build adds this to HEADER_HEIGHT in numbered mode, so the picture area starts below the bar.
    /// </summary>
    public const float PROGRESS_HEIGHT = 12f;

    /// <summary>The numbered mode's bar under the header: the share of the picture colored.</summary>
    private static ProgressWidget BuildProgress(Transform screen)
    {
        var bar = UIFactory.CreateObject("Progress", screen);
        // Anchored across the top edge with no extra width, so the bar spans the screen; the
        // negative offset drops it to the header's lower edge.
        bar.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -HEADER_HEIGHT), new Vector2(0, PROGRESS_HEIGHT));
        var track = Look.Backdrop(UIFactory.Shape(bar.Transform, "Track", UIShape.RoundedRect(0f), Look.Track));
        track.RaycastTarget = false;
        // Assigned inside the build callback, so the non-null return relies on UIFactory.Build
        // running the callback before it returns. The strips below use the same pattern.
        ProgressWidget? widget = null;
        UIFactory.Build("Fill", bar.Transform, o =>
        {
            o.RectTransform().Stretch();
            var fill = o.AddComponent<Image>();
            Look.Role(fill, ColorSchemeCode.ACCENT_DARK);
            fill.RaycastTarget = false;
            // A filled image is revealed by FillAmount instead of being resized: at 0 nothing
            // shows, and it grows from the left edge.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = (int)OriginHorizontal.Left;
            fill.FillAmount = 0f;
            widget = o.AddComponent<ProgressWidget>();
        });
        return widget!;
    }

    /// <summary>The free mode's strip: the color families above, the colors of the chosen family below.</summary>
    private static AbstractColorSelectionWidget BuildFreeStrip(Transform screen, Transform templates)
    {
        // The templates go under the inactive Templates object that Build creates, apart from the
        // visible strip.
        var groupTemplate = ObjectTemplate.Define("GroupTemplate", ColoringTemplates.GroupSwatch, templates);
        var colorTemplate = ObjectTemplate.Define("ColorTemplate", ColoringTemplates.ColorSwatch, templates);
        ComplexPaletteBuilder? builder = null;
        UIFactory.Build("Palette", screen, o =>
        {
            // The upper row's 78 is one family cell of 58 plus the grid's padding of 10 above and
            // below.
            var (groups, colors) = StripPanel(o, FREE_STRIP_HEIGHT, 78f, new Vector2(ColoringTemplates.SwatchCell, ColoringTemplates.SwatchCell));
            var grid = groups.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(ColoringTemplates.GroupCell, ColoringTemplates.GroupCell);
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = 1;
            grid.Padding = new RectOffset(22, 22, 10, 10);
            grid.ChildAlignment = TextAlignment.MiddleLeft;
            groups.SceneObject.AddComponent<AutoGridSize>();
            builder = o.AddComponent<ComplexPaletteBuilder>();
            builder.GroupSelectorTemplate = groupTemplate;
            builder.ColorSelectorTemplate = colorTemplate;
            builder.GroupSelectorsContainer = groups;
            builder.ColorSelectorContainer = colors;
        });
        return builder!;
    }

    /// <summary>The numbered mode's strip: one row of numbered swatches.</summary>
    private static AbstractColorSelectionWidget BuildNumberedStrip(Transform screen, Transform templates)
    {
        var template = ObjectTemplate.Define("ColorTemplate", ColoringTemplates.NumberSwatch, templates);
        PaletteBuilder? builder = null;
        UIFactory.Build("Palette", screen, o =>
        {
            // An upper height of 0 means no families row, so the first area returned is inactive
            // and is dropped.
            var (_, colors) = StripPanel(o, NUMBERED_STRIP_HEIGHT, 0f, new Vector2(ColoringTemplates.NumberCellWidth, ColoringTemplates.NumberCellHeight));
            builder = o.AddComponent<PaletteBuilder>();
            builder.PaletteContainer = colors;
            builder.ColorTemplate = template;
        });
        return builder!;
    }

    /// <summary>The sticker chooser, in the strip's place while the sticker tool is on.</summary>
    private static ComplexStickerSelector BuildStickers(Transform screen, Transform templates, float height)
    {
        var packTemplate = ObjectTemplate.Define("PackTemplate", ColoringTemplates.StickerPack, templates);
        var stickerTemplate = ObjectTemplate.Define("StickerTemplate", ColoringTemplates.Sticker, templates);
        ComplexStickerSelector? chooser = null;
        UIFactory.Build("Stickers", screen, o =>
        {
            // A strip of 200 gets an upper row of 82, one of 150 a row of 62. With 82 in the lower
            // strip only 150 - 10 - 96 = 44 would remain for stickers 64 high; with 62 exactly 64
            // remain. This call also adds the Canvas that is switched off below, so it must come
            // first.
            var (packs, items) = StripPanel(o, height, height > 160f ? 82f : 62f, new Vector2(64f, 64f));
            var row = packs.SceneObject.AddComponent<HorizontalLayoutGroup>();
            row.Padding = new RectOffset(20, 20, 8, 8);
            row.Spacing = 10f;
            row.ChildAlignment = TextAlignment.MiddleLeft;
            row.ChildControlWidth = row.ChildControlHeight = true;
            row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
            // Shown only when the switch button brings it up.
            o.GetComponent<Canvas>()!.Enabled = false;
            chooser = o.AddComponent<ComplexStickerSelector>();
            chooser.GroupItemIconTemplate = packTemplate;
            chooser.SingleItemIconTemplate = stickerTemplate;
            chooser.StickerPacksContainer = packs;
            chooser.StickersContainer = items;
        });
        return chooser!;
    }

    /// <summary>
    /// A bottom panel (a card with rounded top corners over a soft shadow) on a canvas of its own,
    /// with a layout height that can collapse; an upper row of <paramref name="upperHeight"/> (none
    /// when 0) and a horizontally scrolling lower row, whose content areas are returned.
    /// </summary>
    private static (Transform upper, Transform lower) StripPanel(SceneObject o, float height, float upperHeight, Vector2 lowerCell)
    {
        // The dock must sit on the strip's own object, because Build looks it up there through the
        // widget the caller adds.
        var dock = o.AddComponent<StripDock>();
        dock.UpperHeight = upperHeight;
        o.AddComponent<Canvas>();
        var size = o.AddComponent<LayoutElement>();
        // The bottom container controls its children's heights without stretching them, so equal
        // minimum and preferred values hold the strip at this height.
        size.MinHeight = size.PreferredHeight = height;
        o.AddComponent<AnimatedLayoutElement>();
        // The mask clips to the strip. The card reaches 40 below it, more than its corner radius
        // of 28, so the lower rounded corners are cut off and only the upper ones show.
        o.AddComponent<RectMask2D>();
        var card = UIFactory.Shape(o.Transform, "Background", UIShape.RoundedRect(28f), Look.Card);
        // Taps on the strip belong to it, never to the picture behind.
        card.RectTransform.Stretch(0, -40, 0, 0);
        card.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        dock.Background = card.RectTransform;
        var top = UIFactory.Shape(o.Transform, "Edge", UIShape.RoundedRect(1f), Look.Track);
        top.RaycastTarget = false;
        // The width is relative to the strip: 600 less than it, so a strip 720 wide gets a mark of
        // 120.
        top.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-600, 5));
        top.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        dock.Edge = top.SceneObject;

        var upper = UIFactory.CreateObject("Groups", o.Transform).RectTransform();
        upper.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(0, upperHeight));
        // The row is switched off rather than left out, so callers always receive a real
        // transform.
        if (upperHeight <= 0) upper.SceneObject.SetActive(false);

        var scroll = UIFactory.ScrollView(o.Transform, "Colors", horizontal: true, vertical: false);
        // The top inset clears the upper row and its offset of 14. The free strip leaves 200 - 10
        // - 92 = 98 for cells of 76, the numbered one 150 - 10 - 16 = 124 for cells of 104.
        scroll.RectTransform.Stretch(0, 10, 0, upperHeight > 0 ? upperHeight + 14 : 16);
        var list = UIFactory.ListContent(scroll, 4f, new RectOffset(18, 18, 0, 0));
        list.ChildAlignment = TextAlignment.MiddleLeft;
        list.ChildControlWidth = true;
        list.ChildControlHeight = false;
        var content = scroll.Content!;
        // Pinned to the left edge at full height with a left pivot, so added width extends to the
        // right.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0));
        // At the side the colors wrap into rows: a grid, switched on in the row's place.
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // A grid imposes its cell size on its children, so callers pass the size their template
        // was built with.
        grid.CellSize = lowerCell;
        grid.Spacing = new Vector2(4, 4);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.Padding = new RectOffset(18, 18, 4, 12);
        grid.ChildAlignment = TextAlignment.UpperCenter;
        // The row and the grid arrange the same children, so only one may be enabled at a time;
        // the row starts.
        grid.Enabled = false;
        // Null tells the dock there is no upper row, though the inactive object is still returned
        // to the caller.
        dock.Upper = upperHeight > 0 ? upper : null;
        dock.Lower = scroll;
        dock.LowerRow = list;
        dock.LowerGrid = grid;
        return (upper, content);
    }
}
