using SkiaSharp;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>
/// Triangles gathered in drawing order and drawn in one call while they share a texture. Colors
/// are straight-alpha vertex colors already multiplied by the material; a texture multiplies them.
/// One call draws its triangles in order, so merging keeps the result of drawing them one by one.
/// </summary>
internal sealed class TriangleBatch(TextureImageCache images)
{
    private readonly List<SKPoint> positions = [];
    private readonly List<SKPoint> texCoords = [];
    private readonly List<SKColor> colors = [];
    private Texture2D? texture;
    private int textureVersion;
    private SKImage? image;

    public int DrawCalls { get; set; }

    /// <summary>Starts or continues a run with this texture (null: plain colors), drawing what came before when the texture changes.</summary>
    public void Use(SKCanvas canvas, Texture2D? tex)
    {
        if (tex != null && tex.IsDisposed) tex = null;
        // A glyph atlas can grow between two texts of one run: its new glyphs need a fresh copy.
        if (ReferenceEquals(tex, texture) && (tex == null || tex.Version == textureVersion)) return;
        Flush(canvas);
        texture = tex;
        textureVersion = tex?.Version ?? 0;
        image = images.Get(tex);
        if (image == null) texture = null;
    }

    public bool Textured => image != null;

    /// <summary>Texture coordinates (0..1, v up) in pixels of the current texture, which is how Skia addresses it (its row 0 is our bottom row).</summary>
    public SKPoint TexturePoint(float u, float v) => image == null ? default : new SKPoint(u * image.Width, v * image.Height);

    public void Add(SKPoint position, SKPoint texCoord, SKColor color)
    {
        positions.Add(position);
        texCoords.Add(texCoord);
        colors.Add(color);
    }

    public void Flush(SKCanvas canvas)
    {
        if (positions.Count == 0) return;
        var pos = positions.ToArray();
        var col = colors.ToArray();
        using var paint = new SKPaint { IsAntialias = false, Color = SKColors.White };
        if (image != null && texture != null)
        {
            using var shader = image.ToShader(Tile(texture.WrapMode), Tile(texture.WrapMode), Sampling(texture.FilterMode));
            paint.Shader = shader;
            canvas.DrawVertices(SKVertexMode.Triangles, pos, texCoords.ToArray(), col, SKBlendMode.Modulate, null, paint);
        }
        else canvas.DrawVertices(SKVertexMode.Triangles, pos, null, col, paint);
        DrawCalls++;
        positions.Clear();
        texCoords.Clear();
        colors.Clear();
    }

    /// <summary>Draws what is gathered and forgets the texture, so the next run starts afresh.</summary>
    public void End(SKCanvas canvas)
    {
        Flush(canvas);
        texture = null;
        image = null;
    }

    private static SKShaderTileMode Tile(TextureWrapMode m) => m == TextureWrapMode.Repeat ? SKShaderTileMode.Repeat : SKShaderTileMode.Clamp;

    private static SKSamplingOptions Sampling(FilterMode m) => m switch
    {
        FilterMode.Point => new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None),
        FilterMode.Trilinear => new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear),
        _ => new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None),
    };
}
