/*
 * Checks where and how large world text is drawn, by measuring the dark pixels of a frame. AddText
 * places a black label, Frame renders it on white, and Ink returns the bounding box of what is
 * dark, which the tests compare with ranges because glyph shapes vary between system fonts. The
 * scene is 200 pixels wide, so there are 20 pixels per unit, the world origin is at pixel (100,
 * 100) and y grows upwards.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Tests.Text;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class WorldTextTests : IDisposable
{
    private readonly RenderScene scene = new(200);
    private readonly FontService fonts;

    public WorldTextTests()
    {
        fonts = FontService.CreateFromSystem();
        // Registered before any label exists, so that text components find the font service in the
        // engine.
        scene.Host.Engine.SetService<IFontService>(fonts);
        // Ink looks at the red channel alone, and the scene's default blue has a red of 0, so
        // without the white every background pixel would count as ink.
        scene.Camera.BackgroundColor = Color.White;
    }

    public void Dispose() => scene.Dispose();

    private TextMesh AddText(string text, Vector2 at, TextAlignment anchor, float characterSize = 0.1f, int fontSize = 10, float scale = 1f)
    {
        TextMesh? t = null;
        SceneObject.Build("label", null, o =>
        {
            o.Transform.Position = new Vector3(at, 0);
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            t = o.AddComponent<TextMesh>();
            t.Text = text;
            t.Anchor = anchor;
            t.CharacterSize = characterSize;
            t.FontSize = fontSize;
            t.Color = Color.Black;
        });
        return t!;
    }

    /// <summary>Bounding box of the dark pixels (ink), in frame pixels.</summary>
    private static (int x0, int y0, int x1, int y1)? Ink(Texture2D f)
    {
        // The empty box starts inverted, so the first dark pixel sets all four sides. If x1 is
        // still -1 at the end there was none, and the result is null.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < f.Height; y++)
            for (var x = 0; x < f.Width; x++)
                if (f.GetPixel(x, y).R < 128)
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    [SystemFontFact]
    public void Text_is_one_line_height_of_character_size_times_font_size_over_ten_centred_on_its_object()
    {
        // 20 pixels per unit; a line 2 units (40 pixels) high.
        AddText("HH", new Vector2(1, -1), TextAlignment.MiddleCenter, characterSize: 0.5f, fontSize: 40);
        using var f = scene.Frame();
        var ink = Ink(f) ?? throw new Xunit.Sdk.XunitException("no text drawn");
        var centerX = (ink.x0 + ink.x1) / 2f;
        Assert.InRange(centerX, 118, 122);
        // Capital letters cover about 60-75 % of the line height.
        var capHeight = ink.y1 - ink.y0 + 1;
        Assert.InRange(capHeight, 0.55f * 40, 0.8f * 40);
        // The line box (60..100) is centred on the object; capitals stand on the baseline, below the
        // ascent (about 0.8 of the line from its top), and reach above the middle.
        Assert.InRange(ink.y0, 64, 72);
        Assert.InRange(ink.y1, 86, 98);
    }

    [SystemFontTheory]
    [InlineData(TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.LowerRight)]
    [InlineData(TextAlignment.MiddleLeft)]
    public void The_anchor_puts_that_corner_of_the_text_on_the_object(TextAlignment anchor)
    {
        AddText("Tintwell", Vector2.Zero, anchor, characterSize: 0.5f);
        using var f = scene.Frame();
        var ink = Ink(f) ?? throw new Xunit.Sdk.XunitException("no text drawn");
        // The remainder by 3 gives the column (0 left, 2 right) and the quotient the row (0 upper,
        // 1 middle, 2 lower). LowerRight is 8: column 2, row 2.
        var a = (int)anchor;
        switch (a % 3)
        {
            case 0: Assert.InRange(ink.x0, 99, 104); break;
            case 2: Assert.InRange(ink.x1, 95, 100); break;
        }
        switch (a / 3)
        {
            // An upper anchor hangs the text below the object, so the ink's top edge stays under
            // pixel 100; a lower anchor stands it above.
            case 0: Assert.True(ink.y1 < 100 && ink.y1 > 85, $"top of ink at {ink.y1}"); break;
            case 1: Assert.True(ink.y0 < 100 && ink.y1 > 100); break;
            case 2: Assert.True(ink.y0 >= 100 && ink.y0 < 108, $"bottom of ink at {ink.y0}"); break;
        }
    }

    [SystemFontFact]
    public void The_object_scale_scales_the_text_and_culling_hides_it()
    {
        var t = AddText("HH", Vector2.Zero, TextAlignment.MiddleCenter, characterSize: 0.25f, scale: 2f);
        using (var f = scene.Frame())
        {
            var ink = Ink(f) ?? throw new Xunit.Sdk.XunitException("no text drawn");
            // The line is 0.25 units, doubled by the scale to 0.5, or 10 pixels. Unscaled it would
            // be 5 pixels, and capitals at up to 80 % of that reach 4, short of the 5.5 required.
            Assert.InRange(ink.y1 - ink.y0 + 1, 0.55f * 10, 0.8f * 10);
        }
        t.SceneObject.Layer = 4;
        // Only bit 4 is cleared, so it is the label's move to layer 4 that hides it.
        scene.Camera.CullingMask = ~(1 << 4);
        using var g = scene.Frame();
        Assert.Null(Ink(g));
    }

    [SystemFontFact]
    public void Texts_whose_glyphs_enter_the_atlas_during_the_frame_all_show()
    {
        // The labels share no digit and differ in size, so the second cannot make do with glyphs
        // drawn for the first.
        AddText("12", new Vector2(-3, 0), TextAlignment.MiddleCenter, characterSize: 0.4f);
        AddText("34", new Vector2(3, 0), TextAlignment.MiddleCenter, characterSize: 0.25f);
        using var f = scene.Frame();
        using var left = new Texture2D(100, 200);
        using var right = new Texture2D(100, 200);
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 100; x++)
            {
                // Each half is measured alone, because a single box around the whole frame would
                // not reveal a missing label. The labels are centred at pixels 40 and 160, well
                // inside their halves.
                left.SetPixel(x, y, f.GetPixel(x, y));
                right.SetPixel(x, y, f.GetPixel(x + 100, y));
            }
        Assert.NotNull(Ink(left));
        Assert.NotNull(Ink(right));
    }
}
