/*
 * Checks how a text component wraps, measures, aligns and draws, using a font whose fixed
 * character size lets expected numbers be worked out by hand. Label makes a text of size 10 in a
 * box at the canvas origin, and the tests then change a property and read the result back. Most do
 * so without stepping a frame, so they rely on the mesh and the preferred sizes being brought up
 * to date when read. BoundsOf reduces a mesh to the rectangle around its vertices for comparison
 * with the box.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using UIText = Tintwell.Platform.UI.Text;

namespace Tintwell.Platform.Tests.UI;

// The test font: a character is half the size wide, a line 1.25 sizes high (size 10: 5 × 12.5).
[Collection(EngineCollection.Name)]
public sealed class TextTests : IDisposable
{
    private readonly UIHarness ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The size is fixed at 10 because the expected widths and heights in this class are multiples
    /// of 5 and 12.5.
    /// </summary>
    private UIText Label(string value, float w, float h)
    {
        var t = ui.At("label", 0, 0, w, h).AddComponent<UIText>();
        t.FontSize = 10;
        t.Value = value;
        return t;
    }

    private static Bounds2 BoundsOf(GraphicMesh m) => Bounds2.Of(m.Vertices.ToArray().Select(v => v.Position).ToArray());

    [Theory]
    [InlineData("hello world", 40f, true, 1f, new[] { "hello", "world" }, 25f)]
    [InlineData("hello world", 40f, true, 2f, new[] { "hello", "world" }, 37.5f)]
    [InlineData("hello world", 40f, false, 1f, new[] { "hello world" }, 12.5f)]
    [InlineData("a b c", 100f, true, 1f, new[] { "a b c" }, 12.5f)]
    [InlineData("one\ntwo", 100f, true, 1f, new[] { "one", "two" }, 25f)]
    [InlineData("abcdefghij", 25f, true, 1f, new[] { "abcde", "fghij" }, 25f)] // a word wider than the box is cut
    public void Wrapping_and_line_spacing(string value, float width, bool wrap, float spacing, string[] lines, float preferredHeight)
    {
        // "hello world" is 11 × 5 = 55 wide, so it breaks in a box of 40. Line spacing stretches
        // the lines after the first: 12.5 + 2 × 12.5 = 37.5.
        var t = Label(value, width, 100);
        t.Wrap = wrap;
        t.LineSpacing = spacing;
        // The mesh is read before the lines, and a mesh without parts counts as having no lines.
        Assert.Equal(lines, t.Mesh.Parts.Count > 0 ? t.Lines : []);
        Assert.Equal(preferredHeight, t.PreferredHeight, 3);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 37.5f)]
    [InlineData(TextAlignment.MiddleCenter, 45f, 18.75f)]
    [InlineData(TextAlignment.LowerRight, 90f, 0f)]
    public void Alignment_places_the_text_in_its_box(TextAlignment alignment, float x, float y)
    {
        var t = Label("hi", 100, 50);
        t.Alignment = alignment;
        var b = BoundsOf(t.Mesh);
        // The text is 10 × 12.5 in a box of 100 × 50, with y pointing up. Upper left starts at 50
        // - 12.5 = 37.5, and the middle at (100 - 10) / 2 = 45 and (50 - 12.5) / 2 = 18.75.
        Assert.Equal(new Vector2(x, y), b.Min);
        Assert.Equal(new Vector2(10, 12.5f), b.Size);
    }

    [Fact]
    public void Preferred_width_is_the_longest_line_and_changes_mark_layout_and_mesh()
    {
        var t = Label("ab\nabcd", 100, 50);
        Assert.Equal(20f, t.PreferredWidth);
        t.Value = "abcdef";
        Assert.Equal(30f, t.PreferredWidth);
        // Measuring the new value does not rebuild the mesh, so it is still marked as out of date.
        Assert.True(t.IsVerticesDirty);
    }

    [Fact]
    public void Glyphs_are_laid_out_at_screen_pixels_and_placed_in_canvas_units()
    {
        ui.Canvas.ConstantScale = 2f;
        // A frame is run with the new scale before the label is made.
        ui.Host.Step();
        var t = Label("hi", 100, 50);
        t.Alignment = TextAlignment.LowerLeft;
        var b = BoundsOf(t.Mesh);
        Assert.Equal(new Vector2(10, 12.5f), b.Size); // canvas units
        var drawn = ui.Draw();
        Assert.Equal(new Vector2(10, 0) * 2, drawn.Vertices[^1].Position); // right edge of the second glyph, in pixels
        Assert.Same(ui.Font.Atlas, drawn.Commands[0].Texture);
    }

    [Fact]
    public void Without_a_font_service_text_draws_nothing_and_says_so_once()
    {
        // Takes away the font the harness installed; this must come before the labels are made and
        // measured.
        ui.Host.Engine.SetService<IFontService>(null!);
        var t = Label("hi", 100, 50);
        Label("ho", 100, 50);
        ui.Host.Step();
        Assert.Equal(0, t.Mesh.IndexCount);
        Assert.Equal(0f, t.PreferredWidth);
        // Two labels lack a font, yet one line is logged.
        Assert.Single(ui.Host.LogLines, l => l.Contains("no font service"));
    }
}
