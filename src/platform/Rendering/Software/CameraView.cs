using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>
/// Where a camera draws on a target of a given size: its viewport in whole target pixels and the
/// mapping from world points to samples of the (possibly supersampled) bitmap, y up.
/// </summary>
internal readonly struct CameraView
{
    private readonly float originX, originY, samplesPerUnit, offsetX, offsetY;

    public CameraView(Camera camera, int targetWidth, int targetHeight, int scale)
    {
        var r = camera.Rect;
        var x0 = (int)MathF.Round(Math.Clamp(r.XMin, 0f, 1f) * targetWidth);
        var y0 = (int)MathF.Round(Math.Clamp(r.YMin, 0f, 1f) * targetHeight);
        var x1 = (int)MathF.Round(Math.Clamp(r.XMax, 0f, 1f) * targetWidth);
        var y1 = (int)MathF.Round(Math.Clamp(r.YMax, 0f, 1f) * targetHeight);
        Viewport = new SampleRect(x0, y0, x1, y1);
        Scale = scale;
        var halfHeight = camera.OrthographicSize;
        var height = y1 - y0;
        var width = x1 - x0;
        IsEmpty = width <= 0 || height <= 0 || !(halfHeight > 0) || !float.IsFinite(halfHeight);
        var halfWidth = IsEmpty ? 0 : halfHeight * width / height;
        var c = camera.Transform.Position;
        WorldRect = new Rect(c.X - halfWidth, c.Y - halfHeight, 2 * halfWidth, 2 * halfHeight);
        originX = WorldRect.X;
        originY = WorldRect.Y;
        samplesPerUnit = IsEmpty ? 0 : height * scale / (2 * halfHeight);
        offsetX = x0 * scale;
        offsetY = y0 * scale;
    }

    /// <summary>The viewport in whole target pixels.</summary>
    public SampleRect Viewport { get; }

    public int Scale { get; }

    public bool IsEmpty { get; }

    public Rect WorldRect { get; }

    /// <summary>Bitmap samples per world unit.</summary>
    public float SamplesPerUnit => samplesPerUnit;

    public SampleRect ViewportSamples => new(Viewport.X0 * Scale, Viewport.Y0 * Scale, Viewport.X1 * Scale, Viewport.Y1 * Scale);

    public Vector2 ToSamples(Vector3 world) =>
        new((world.X - originX) * samplesPerUnit + offsetX, (world.Y - originY) * samplesPerUnit + offsetY);
}
