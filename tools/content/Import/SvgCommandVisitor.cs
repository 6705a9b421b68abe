using SkiaSharp;
using Svg.Skia;
using Shim = ShimSkiaSharp;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// Walks the drawing commands of a parsed SVG with the matrix they are drawn under, and hands the
/// paths, clips and saved states to its subclass. What an import cannot take over is counted by
/// kind, so the author hears what was dropped.
/// </summary>
internal abstract class SvgCommandVisitor
{
    public const string ImagesDropped = "embedded images are not imported";
    public const string TextDropped = "text is not imported; convert it to paths first";

    protected SkiaModel Model { get; } = new(new SKSvgSettings());

    /// <summary>How many of each thing the import left out, by what the author is told.</summary>
    public Dictionary<string, int> Skipped { get; } = [];

    public void Walk(Shim.SKPicture picture, SKMatrix root, CancellationToken cancel)
    {
        var current = root;
        var saved = new Stack<SKMatrix>();
        int depth = 0;
        foreach (var command in picture.Commands ?? [])
        {
            if ((++depth & 255) == 0)
                cancel.ThrowIfCancellationRequested();
            switch (command)
            {
                case Shim.SaveCanvasCommand or Shim.SaveLayerCanvasCommand:
                    saved.Push(current);
                    Save();
                    break;
                case Shim.RestoreCanvasCommand:
                    if (saved.Count > 0)
                    {
                        current = saved.Pop();
                        Restore();
                    }
                    break;
                case Shim.SetMatrixCanvasCommand set:
                    current = SKMatrix.Concat(root, Model.ToSKMatrix(set.TotalMatrix));
                    break;
                case Shim.DrawPathCanvasCommand draw when draw.Path != null && draw.Paint != null:
                    Draw(draw.Path, draw.Paint, current, cancel);
                    break;
                case Shim.DrawPictureCanvasCommand nested when nested.Picture != null:
                    Walk(nested.Picture, current, cancel);
                    break;
                case Shim.ClipPathCanvasCommand clip when clip.ClipPath != null:
                    using (var path = Model.ToSKPath(clip.ClipPath) ?? new SKPath())
                        Clip(path, clip.Operation == Shim.SKClipOperation.Difference, current);
                    break;
                case Shim.ClipRectCanvasCommand clip:
                    using (var builder = new SKPathBuilder())
                    {
                        builder.AddRect(Model.ToSKRect(clip.Rect));
                        using var path = builder.Detach();
                        Clip(path, clip.Operation == Shim.SKClipOperation.Difference, current);
                    }
                    break;
                case Shim.DrawImageCanvasCommand:
                    Skip(ImagesDropped);
                    break;
                case Shim.DrawTextCanvasCommand or Shim.DrawTextBlobCanvasCommand or Shim.DrawTextOnPathCanvasCommand or Shim.DrawPositionedTextRunCanvasCommand:
                    Skip(TextDropped);
                    break;
            }
        }
        // A picture leaves the clips it set behind it when it ends.
        while (saved.Count > 0)
        {
            saved.Pop();
            Restore();
        }
    }

    protected void Skip(string message) => Skipped[message] = Skipped.GetValueOrDefault(message) + 1;

    protected abstract void Draw(Shim.SKPath path, Shim.SKPaint paint, SKMatrix matrix, CancellationToken cancel);

    /// <param name="path">The clip in the coordinates <paramref name="matrix"/> maps to the drawing's.</param>
    /// <param name="difference">The clip removes its inside instead of keeping it.</param>
    protected abstract void Clip(SKPath path, bool difference, SKMatrix matrix);

    protected abstract void Save();

    protected abstract void Restore();

    /// <summary>The stroke width a paint draws with under the matrix, in the drawing's units; 0 for a hairline.</summary>
    protected static double StrokeWidth(Shim.SKPaint paint, SKMatrix matrix)
    {
        if (paint.IsStrokeNonScaling)
            return paint.StrokeWidth;
        double scale = Math.Sqrt(Math.Abs(matrix.ScaleX * matrix.ScaleY - matrix.SkewX * matrix.SkewY));
        return paint.StrokeWidth * scale;
    }
}
