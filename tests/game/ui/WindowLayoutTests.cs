/*
 * Checks how the screens react to the window's width and height, first through pure calculations
 * and then on live scenes. The three theories feed numbers to the canvas scale, the column count
 * and the dialog fit, with no scene open. The two facts open a coloring scene or a gallery in a
 * host, look up components by path, resize the engine's screen and step the host before reading
 * world rectangles again. The same component references are kept across each resize, so the checks
 * cover relayout within one opened scene.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.Components;
using Tintwell.UI.MainMenu;

namespace Tintwell.Tests.UI;

/// <summary>The screens follow the window's shape and size as it is resized, without leaving the scene.</summary>
[Collection(EngineCollection.Name)]
public sealed class WindowLayoutTests
{
    /// <summary>
    /// Expected scales stay within 0.75 and 1.25, and swapping width and height changes nothing.
    /// For example, 1366 by 768 gives 768 / 720 = 1.0667, while 1920 by 1080 would give 1.5 and is
    /// held at 1.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.25f)]
    [InlineData(3840, 2160, 1.25f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(1366, 768, 1.0667f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 1920, 1.25f)]
    [InlineData(600, 800, 0.75f)]
    public void The_interface_keeps_its_size_on_ordinary_windows_and_shrinks_or_grows_a_little_at_the_ends(int width, int height, float scale) =>
        Assert.Equal(scale, WindowShape.CanvasScale(width, height), 3);

    /// <summary>
    /// At scale 1.1, a width of 1280 in 4 columns makes cells of 1280 / 4 / 1.1 = 291 units.
    /// </summary>
    [Theory]
    [InlineData(720, 2)] // the phone's two columns
    [InlineData(800, 3)]
    [InlineData(1280, 4)]
    [InlineData(1920, 6)]
    [InlineData(3840, 12)]
    [InlineData(100, 2)]
    public void The_gallery_has_as_many_columns_as_cells_of_a_comfortable_size_fit(float width, int columns)
    {
        Assert.Equal(columns, GalleryColumns.ColumnsFor(width, 1.1f));
        // The size range holds only above the minimum count: a width of 100 still gets 2 columns,
        // whose cells are about 45 units wide.
        if (columns > GalleryColumns.MinColumns) Assert.InRange(width / columns / 1.1f, 200f, 340f);
    }

    /// <summary>
    /// The 16 margin is taken from both ends of each axis and the tighter axis decides, with 1 as
    /// the upper limit. In the last row the width allows 368 / 600 = 0.613 and the height 268 / 460
    /// = 0.5826, so the height wins.
    /// </summary>
    [Theory]
    [InlineData(600, 400, 1280, 800, 1f)] // room to spare
    [InlineData(620, 800, 1280, 800, 0.96f)] // 768 of 800 after the margins
    [InlineData(600, 460, 400, 300, 0.5826f)] // 268 of 460 in height
    public void A_dialog_card_shrinks_as_a_whole_to_fit_the_window(float w, float h, float roomW, float roomH, float scale) =>
        Assert.Equal(scale, FitInParent.FitScale(new Vector2(w, h), new Vector2(roomW, roomH), 16f), 3);

    [Fact]
    public void The_coloring_palette_docks_at_the_side_of_a_landscape_window_and_returns_to_the_bottom_in_portrait()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        scene.Open();
        var layout = scene.Find("ColoringScreen").GetComponent<ColoringScreenLayout>()!;
        var strip = scene.Find("ColoringScreen/Bottom/Palette").GetComponent<StripDock>()!;

        AssertPortrait();
        scene.Host.Engine.Screen.SetSize(1280, 720);
        // The new size is read only after a few frames, which give the layout time to follow.
        scene.Host.Step(3);
        Assert.True(layout.Landscape);
        Assert.True(strip.Docked);
        var area = World("ColoringScreen/PictureArea");
        var panel = World("ColoringScreen/Bottom");
        Assert.True(panel.XMin >= area.XMax, $"the docked panel {panel} overlaps the picture area {area}");
        Assert.True(panel.Height > 720 * 0.6f, $"the docked panel is short: {panel}");
        Assert.True(World("ColoringScreen/Bottom/Palette").Height > 720 * 0.6f, "the strip does not fill its dock");
        Assert.True(scene.Find("ColoringScreen/Bottom/Palette/Colors").GetComponent<ScrollRect>()!.Vertical);

        scene.Host.Engine.Screen.SetSize(720, 1280);
        scene.Host.Step(3);
        AssertPortrait();

        // Runs before the landscape switch and after the return, so state left over from docking
        // would fail the second pass.
        void AssertPortrait()
        {
            Assert.False(layout.Landscape);
            Assert.False(strip.Docked);
            var a = World("ColoringScreen/PictureArea");
            var p = World("ColoringScreen/Bottom");
            // World y grows upwards, so the panel's top edge must not pass the picture area's
            // bottom edge; half a unit is left for rounding.
            Assert.True(p.YMax <= a.YMin + 0.5f, $"the bottom panel {p} overlaps the picture area {a}");
            Assert.Equal(scene.Host.Engine.Screen.Width, p.Width, 1);
            Assert.True(scene.Find("ColoringScreen/Bottom/Palette/Colors").GetComponent<ScrollRect>()!.Horizontal);
        }

        Rect World(string path) => ((RectTransform)scene.Find(path).Transform).WorldRect;
    }

    [Fact]
    public void The_gallery_grows_columns_with_the_window_and_the_tab_strip_shows_where_more_tabs_lie()
    {
        using var g = new GalleryHost();
        string[] names = ["Animals", "Birds", "Flowers", "Stained glass", "Little scenes", "Mandalas"];
        // Each of the six names gets its own run of 30 ids: k = 0 takes 1 to 30 and k = 5 takes
        // 151 to 180, matching the library's 180 pictures.
        g.AddLibrary(180, [.. names.Select((n, k) => ((uint)(100 + k), n, k + 1, GalleryHost.Ids(30 * k + 1, 30 * k + 30)))]);
        g.AcceptTerms();
        g.Open();
        var grid = g.Find("Gallery/Grid/Viewport/Content").GetComponent<GridLayoutGroup>()!;
        var tabs = g.Find("Gallery/Headers").GetComponent<TabStripScroller>()!;
        Assert.Equal(2, grid.ConstraintCount);
        Assert.True(tabs.MoreAfter, "seven tabs fit a 720 px strip");
        Assert.False(tabs.MoreBefore);

        tabs.Page(1);
        g.Host.Step(30);
        Assert.True(tabs.MoreBefore);
        Assert.True(g.Host.Find("Gallery/Headers/Previous") != null, "the arrow towards the start is not shown");

        g.Host.Engine.Screen.SetSize(1920, 1080);
        g.Settle();
        Assert.Equal(GalleryColumns.ColumnsFor(1920, 1.1f), grid.ConstraintCount);
        Assert.False(tabs.MoreBefore || tabs.MoreAfter);
        // Every cell the user sees in the wider grid shows its preview.
        var view = g.GridView.Viewport!.WorldRect;
        // A cell counts as seen when any part of its height lies inside the viewport; one that
        // only touches an edge does not.
        var seen = g.Cells.Where(c => ((RectTransform)c.Transform).WorldRect is var r && r.YMax > view.YMin && r.YMin < view.YMax).ToList();
        // Twelve cells are two full rows of six. Without this floor, an empty list would pass the
        // preview check below.
        Assert.True(seen.Count >= 12, $"{seen.Count} cells in view");
        Assert.All(seen, c => Assert.NotNull(c.ShownPreview));
    }
}
