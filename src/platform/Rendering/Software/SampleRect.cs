namespace Tintwell.Platform.Rendering.Software;

/// <summary>A half-open rectangle of samples: columns X0..X1-1, rows Y0..Y1-1 (rows counted from the bottom).</summary>
internal readonly record struct SampleRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X0 >= X1 || Y0 >= Y1;

    public SampleRect Intersect(SampleRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    /// <summary>The samples whose centres lie in [x0, x1) × [y0, y1) (sample units), the rule triangles follow too.</summary>
    public static SampleRect Covering(float x0, float y0, float x1, float y1) =>
        new(TriangleRasterizer.FirstSample(x0), TriangleRasterizer.FirstSample(y0), TriangleRasterizer.FirstSample(x1), TriangleRasterizer.FirstSample(y1));
}
