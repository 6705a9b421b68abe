/*
 * Supplies interface icons as sprites by name. Get answers from its cache, else tries the built-in
 * resources, else calls Draw, which turns a glyph's signed distances into the alpha of a new
 * texture. The two switch icons take a path of their own, because they carry colours instead of
 * plain white. Textures drawn here are recorded by Keep and live until Dispose; those loaded from
 * resources are not disposed here.
 */
using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Utility.Logs;

namespace Tintwell.UI;

/// <summary>
/// The interface icons: the built-in texture "Icons/&lt;name&gt;" when the build has one, else a
/// simple glyph drawn here, so no button is ever blank. Icons are white, to be tinted by the image
/// that shows them, and kept per engine.
/// </summary>
public sealed class IconLibrary : IDisposable
{
    public const string ICONS_FOLDER = "Icons";

    /// <summary>
    /// Each of these names is both the file name looked for under the icons folder and the key of
    /// the drawn fallback, so the text here must match the key in the glyph table, where some keys
    /// are written out.
    /// </summary>
    public const string SETTINGS = "settings";
    public const string PREVIOUS = "back";
    public const string NEXT = "forward";
    public const string VIDEO = "video";
    public const string COMPLETED = "completed";
    public const string CLOSE = "close";
    public const string SWITCH_ON = "switch_on";
    public const string SWITCH_OFF = "switch_off";

    /// <summary>Pixel size of drawn glyphs.</summary>
    public const int GLYPH_SIZE = 128;

    /// <summary>
    /// Holds null as well, for names that gave no icon, so these are not looked up again until
    /// Dispose clears it.
    /// </summary>
    private readonly Dictionary<string, Sprite?> cache = new(StringComparer.Ordinal);
    private readonly List<Texture2D> drawn = [];

    public static IconLibrary For(Engine engine) => engine.GetService<IconLibrary>() ?? engine.GetOrAddService(static () => new IconLibrary());

    /// <summary>The names the library can draw itself.</summary>
    public static IReadOnlyCollection<string> GlyphNames => glyphs.Keys;

    /// <summary>The icon of that name; null only for a name that is neither a texture nor a known glyph.</summary>
    public Sprite? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (cache.TryGetValue(name, out var known)) return known;
        // FromResources gives null both for a missing texture and for one that failed to load, so
        // either case falls through to drawing.
        var sprite = FromResources(name) ?? Draw(name);
        cache[name] = sprite;
        return sprite;
    }

    /// <summary>The drawn glyph of that name, ignoring any texture.</summary>
    public Sprite? Draw(string name)
    {
        // The switches are tested first because they have no entry in the glyph table, and so none
        // in GlyphNames.
        if (name is SWITCH_ON or SWITCH_OFF) return Keep(DrawSwitch(name, on: name == SWITCH_ON));
        if (!glyphs.TryGetValue(name, out var make)) return null;
        var glyph = make();
        var n = GLYPH_SIZE;
        var tex = new Texture2D(n, n) { Name = "icon " + name, FilterMode = FilterMode.Bilinear };
        // The glyph box is 2 units wide, so 128 pixels give 64 pixels a unit.
        var pixelsPerUnit = n * 0.5f;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Samples the centre of the pixel: x = 0 gives 0.5 / 64 - 1, about -0.992, and x =
                // 127 gives about 0.992. Row 0 is the bottom of the glyph, as y points up.
                var p = new Vector2((x + 0.5f) / pixelsPerUnit - 1f, (y + 0.5f) / pixelsPerUnit - 1f);
                // The colour is white even where alpha is 0, so bilinear filtering does not darken
                // the edges; only alpha carries the shape.
                tex.Pixels[y * n + x] = new Color32(255, 255, 255, Coverage(glyph.Distance(p), pixelsPerUnit));
            }
        }
        tex.Apply();
        return Keep(tex);
    }

    /// <summary>
    /// Draw adds a new texture here on each successful call, so repeated requests should go through
    /// Get, whose cache returns the first sprite.
    /// </summary>
    private Sprite Keep(Texture2D tex)
    {
        drawn.Add(tex);
        return Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f));
    }

    // A pill (accent when on, grey when off) with a white knob at its end, twice as wide as high.
    private static Texture2D DrawSwitch(string name, bool on)
    {
        const int w = GLYPH_SIZE, h = GLYPH_SIZE / 2;
        var tex = new Texture2D(w, h) { Name = "icon " + name, FilterMode = FilterMode.Bilinear };
        var track = (on ? Look.Accent : Look.SwitchOff).ToColor32();
        // The corner radius equals half the height, which makes the ends half circles. Stopping
        // 0.05 short of the border leaves about 1.6 pixels for the smooth edge.
        var pill = new IconGlyph().Box(Vector2.Zero, new Vector2(1.95f, 0.95f), 0.95f);
        // Sits at the centre of the pill's round end (1.95 - 0.95 = 1), so a rim of 0.95 - 0.75 =
        // 0.2 units shows evenly around it.
        var knob = new IconGlyph().Disc(new Vector2(on ? 1f : -1f, 0f), 0.75f);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // x in [-2, 2], y in [-1, 1]: one pixel of antialiasing over h / 2 pixels a unit.
            var p = new Vector2((x + 0.5f) / w * 4f - 2f, (y + 0.5f) / h * 2f - 1f);
            // Alpha comes from the pill alone; the knob lies inside it and only changes the
            // colour.
            var a = Coverage(pill.Distance(p), h * 0.5f);
            var k = Coverage(knob.Distance(p), h * 0.5f) / 255f;
            // Mixes the track towards white by k: a channel of 55 with k = 0.4 becomes 55 + 200 *
            // 0.4 = 135.
            tex.Pixels[y * w + x] = new Color32(
                (byte)(track.R + (255 - track.R) * k),
                (byte)(track.G + (255 - track.G) * k),
                (byte)(track.B + (255 - track.B) * k),
                a);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Fades over one pixel across the outline: half a pixel inside (distance negative) gives 255,
    /// on the outline 128, half a pixel outside 0.
    /// </summary>
    private static byte Coverage(float distance, float pixelsPerUnit) => (byte)MathF.Round(Math.Clamp(0.5f - distance * pixelsPerUnit, 0f, 1f) * 255f);

    public void Dispose()
    {
        // Sprites already handed out for drawn icons lose their texture here. The cache is emptied
        // too, so a later Get builds a new sprite instead of returning one of those.
        foreach (var t in drawn) t.Dispose();
        drawn.Clear();
        cache.Clear();
    }

    private static Sprite? FromResources(string name)
    {
        try
        {
            var resources = Engine.Require.RequireService<BuiltinResources>();
            // Registers the image decoder only when nothing can load textures yet, so a loader
            // already set up is kept.
            if (!resources.CanLoad<Texture2D>()) resources.Register<Texture2D>(TextureDecoding.Decode, ".png", ".jpg");
            var tex = resources.Load<Texture2D>(ICONS_FOLDER + "/" + name);
            return tex == null ? null : Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f));
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            DebugLog.LogWarningFormat(typeof(IconLibrary), "IconLibrary: the icon \"{0}\" could not be loaded ({1}); a drawn one is shown", name, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Common stroke width in box units, about 11 pixels at GLYPH_SIZE.
    /// </summary>
    private const float W = 0.17f;

    /// <summary>
    /// Holds functions, so a glyph is built only when Draw asks for it. Coordinates must stay
    /// within -1 to 1, half the stroke width included, or the shape is cut off at the texture's
    /// border.
    /// </summary>
    private static readonly Dictionary<string, Func<IconGlyph>> glyphs = new(StringComparer.Ordinal)
    {
        ["back"] = static () => new IconGlyph().Path(W, new(0.2f, 0.6f), new(-0.4f, 0f), new(0.2f, -0.6f)),
        ["forward"] = static () => new IconGlyph().Path(W, new(-0.2f, 0.6f), new(0.4f, 0f), new(-0.2f, -0.6f)),
        ["undo"] = static () => new IconGlyph()
            .Arc(new(0.05f, -0.05f), 0.5f, W, -90f, 150f)
            .Path(W, new(-0.6f, 0.55f), new(-0.4f, 0.2f), new(-0.02f, 0.3f)),
        ["picker"] = static () => new IconGlyph()
            .Disc(new(0.45f, 0.45f), 0.26f)
            .Line(new(0.3f, 0.3f), new(-0.45f, -0.45f), 0.2f)
            .Line(new(0.05f, 0.55f), new(0.55f, 0.05f), 0.14f)
            .Disc(new(-0.6f, -0.62f), 0.1f),
        ["restart"] = static () => new IconGlyph()
            .Arc(Vector2.Zero, 0.55f, W, 120f, 420f)
            .Path(W, new(-0.6f, 0.75f), new(-0.27f, 0.48f), new(-0.55f, 0.15f)),
        ["done"] = static () => new IconGlyph().Path(0.2f, new(-0.55f, 0f), new(-0.15f, -0.4f), new(0.6f, 0.45f)),
        ["check"] = static () => new IconGlyph().Path(0.24f, new(-0.55f, 0f), new(-0.15f, -0.4f), new(0.6f, 0.45f)),
        ["save"] = static () => new IconGlyph()
            .Line(new(0f, 0.65f), new(0f, -0.25f), W)
            .Path(W, new(-0.4f, 0.12f), new(0f, -0.28f), new(0.4f, 0.12f))
            .Path(W, new(-0.65f, -0.3f), new(-0.65f, -0.65f), new(0.65f, -0.65f), new(0.65f, -0.3f)),
        ["share"] = static () => new IconGlyph()
            .Disc(new(0.45f, 0.5f), 0.2f).Disc(new(-0.45f, 0f), 0.2f).Disc(new(0.45f, -0.5f), 0.2f)
            .Line(new(-0.45f, 0f), new(0.45f, 0.5f), 0.12f)
            .Line(new(-0.45f, 0f), new(0.45f, -0.5f), 0.12f),
        ["settings"] = static () => Gear(),
        ["music"] = static () => new IconGlyph()
            .Disc(new(-0.35f, -0.45f), 0.25f)
            .Line(new(-0.13f, -0.45f), new(-0.13f, 0.65f), 0.14f)
            .Path(0.14f, new(-0.13f, 0.65f), new(0.5f, 0.45f), new(0.5f, 0.2f)),
        ["sound"] = static () => new IconGlyph()
            .Polygon(new(-0.7f, -0.25f), new(-0.4f, -0.25f), new(0f, -0.6f), new(0f, 0.6f), new(-0.4f, 0.25f), new(-0.7f, 0.25f))
            .Arc(new(0.05f, 0f), 0.32f, 0.12f, -50f, 50f)
            .Arc(new(0.05f, 0f), 0.6f, 0.12f, -50f, 50f),
        ["voice"] = static () => new IconGlyph()
            .Box(new(0f, 0.25f), new(0.22f, 0.4f), 0.22f)
            .Arc(new(0f, 0.15f), 0.45f, 0.12f, 200f, 340f)
            .Line(new(0f, -0.3f), new(0f, -0.65f), 0.12f)
            .Line(new(-0.3f, -0.65f), new(0.3f, -0.65f), 0.12f),
        ["video"] = static () => new IconGlyph()
            .Box(new(-0.15f, 0f), new(0.45f, 0.35f), 0.12f)
            .Polygon(new(0.35f, 0f), new(0.75f, 0.3f), new(0.75f, -0.3f)),
        ["lock"] = static () => new IconGlyph()
            .Box(new(0f, -0.25f), new(0.5f, 0.38f), 0.1f)
            .Arc(new(0f, 0.2f), 0.3f, 0.14f, 0f, 180f)
            .Line(new(-0.3f, 0.2f), new(-0.3f, 0.05f), 0.14f)
            .Line(new(0.3f, 0.2f), new(0.3f, 0.05f), 0.14f),
        ["hint"] = static () => new IconGlyph()
            .Disc(new(0f, 0.2f), 0.45f)
            .Box(new(0f, -0.42f), new(0.22f, 0.1f), 0.04f)
            .Line(new(-0.14f, -0.64f), new(0.14f, -0.64f), 0.1f),
        [COMPLETED] = static () => new IconGlyph().Path(0.26f, new(-0.55f, 0.02f), new(-0.15f, -0.4f), new(0.6f, 0.45f)),
        [CLOSE] = static () => new IconGlyph().Line(new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.22f).Line(new(-0.5f, 0.5f), new(0.5f, -0.5f), 0.22f),
        ["star"] = static () => new IconGlyph().Star(new(0f, -0.04f), 0.8f, 0.36f, 5),
    };

    private static IconGlyph Gear()
    {
        // A closed ring from radius 0.28 to 0.48, which leaves the hole in the middle.
        var g = new IconGlyph().Arc(Vector2.Zero, 0.38f, 0.2f, 0f, 360f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts inside the ring so the two join, and its round end reaches 0.68 +
            // 0.1 = 0.78, still within the box.
            g.Line(dir * 0.45f, dir * 0.68f, 0.2f);
        }
        return g;
    }
}
