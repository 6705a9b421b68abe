/*
 * Paints one named icon at a time into a new square bitmap. Paint looks the name up in a table of
 * drawing methods, scales the canvas from grid units to pixels and runs the method it finds, so
 * those methods work purely in grid coordinates. They take their paints from Stroke, Fill and
 * Eraser and pass polylines to Lines. Drawing order matters wherever a hole is cut: cutting clears
 * pixels already on the canvas, so the body has to be painted first.
 */
using SkiaSharp;

namespace Tintwell.ContentBuilder.Icons;

/// <summary>
/// The interface icons, drawn white on transparent on a 24-unit grid with round strokes, so the
/// interface can tint them.
/// </summary>
public static class IconPainter
{
    public const int Size = 128;
    private const float Grid = 24;
    private const float Weight = 2.2f;

    /// <summary>
    /// Keys are matched by exact case. A new drawing method can be reached through Paint only once
    /// it has an entry here.
    /// </summary>
    private static readonly Dictionary<string, Action<SKCanvas>> Painters = new()
    {
        ["back"] = Back,
        ["undo"] = Undo,
        ["picker"] = Picker,
        ["restart"] = Restart,
        ["done"] = Done,
        ["save"] = Save,
        ["share"] = Share,
        ["settings"] = Settings,
        ["music"] = Music,
        ["sound"] = Sound,
        ["voice"] = Voice,
        ["video"] = Video,
        ["lock"] = Lock,
        ["check"] = Check,
        ["star"] = Star,
    };

    /// <summary>
    /// Static initializers run from top to bottom, so this has to stay below Painters; above it,
    /// the table would still be null.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [.. Painters.Keys];

    /// <summary>
    /// The caller owns the returned bitmap and has to dispose it; only the canvas is released here.
    /// An unlisted name throws before anything is allocated.
    /// </summary>
    public static SKBitmap Paint(string name)
    {
        if (!Painters.TryGetValue(name, out var painter))
            throw new ArgumentException($"No icon is named '{name}'.", nameof(name));
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // 128 / 24 gives about 5.33 pixels per unit, so the default stroke of 2.2 comes out near
        // 11.7 pixels. Grid is a float, which keeps this from being an integer division.
        canvas.Scale(Size / Grid);
        painter(canvas);
        return bitmap;
    }

    private static SKPaint Stroke(float weight = Weight) => new()
    {
        IsAntialias = true,
        Color = SKColors.White,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = weight,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    private static SKPaint Fill() => new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Clear makes the covered pixels transparent whatever the paint's color, so the tint's
    /// background shows through the hole.
    /// </summary>
    private static SKPaint Eraser() => new() { IsAntialias = true, BlendMode = SKBlendMode.Clear, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Each polyline becomes its own open contour of one path, so separate strokes need only one
    /// draw call. A polyline needs at least one point, since its first is read unconditionally.
    /// </summary>
    private static void Lines(SKCanvas canvas, SKPaint paint, params (float X, float Y)[][] polylines)
    {
        using var builder = new SKPathBuilder();
        foreach (var line in polylines)
        {
            builder.MoveTo(line[0].X, line[0].Y);
            foreach (var (x, y) in line.Skip(1))
                builder.LineTo(x, y);
        }
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    private static void Back(SKCanvas c)
    {
        using var p = Stroke();
        Lines(c, p, [(19, 12), (5, 12)], [(11, 5.5f), (4.5f, 12), (11, 18.5f)]);
    }

    private static void Undo(SKCanvas c)
    {
        using var p = Stroke();
        using var b = new SKPathBuilder();
        b.MoveTo(5, 10);
        b.LineTo(14, 10);
        // Angles run clockwise from the right, so this half turn goes from the top (14.5, 10)
        // through (20, 15) to the bottom (14.5, 20). Without a forced move it stays joined to the
        // line before it.
        b.ArcTo(new SKRect(9, 10, 20, 20), 270, 180, false);
        b.LineTo(9, 20);
        using var path = b.Detach();
        c.DrawPath(path, p);
        Lines(c, p, [(9, 5.5f), (4.5f, 10), (9, 14.5f)]);
    }

    private static void Picker(SKCanvas c)
    {
        // An eyedropper: bulb, collar and glass tube ending in a drop.
        using var p = Stroke();
        using var f = Fill();
        c.Save();
        // The tool is laid out upright and turned as a whole about the grid's centre, which puts
        // the bulb at the upper right and the tip at the lower left.
        c.RotateDegrees(45, 12, 12);
        c.DrawRoundRect(new SKRect(9.5f, 1.5f, 14.5f, 7.5f), 2.5f, 2.5f, f);
        c.DrawRoundRect(new SKRect(7.5f, 7.5f, 16.5f, 9.8f), 1, 1, f);
        c.DrawRoundRect(new SKRect(10, 9.8f, 14, 19), 1.4f, 1.4f, p);
        Lines(c, p, [(12, 19), (12, 22)]);
        c.Restore();
    }

    private static void Restart(SKCanvas c)
    {
        using var p = Stroke();
        // A circle turning clockwise, its arrowhead at the end of the sweep pointing on round.
        c.DrawArc(new SKRect(4.5f, 4.5f, 19.5f, 19.5f), -60, 300, false, p);
        // The arc ends at 240 degrees, near (8.25, 5.5); the head's middle point lies just beyond
        // it along the direction of travel.
        Lines(c, p, [(4.7f, 4.1f), (9.3f, 4.9f), (7.7f, 9.3f)]);
    }

    private static void Done(SKCanvas c)
    {
        using var f = Fill();
        c.DrawCircle(12, 12, 10, f);
        using var p = Stroke(2.6f);
        // The tick is cut out of the disc, so the disc must already be there. A stroke paint is
        // used because Eraser only fills.
        p.BlendMode = SKBlendMode.Clear;
        Lines(c, p, [(7, 12.4f), (10.6f, 15.8f), (17, 8.6f)]);
    }

    private static void Save(SKCanvas c)
    {
        using var p = Stroke();
        Lines(c, p, [(12, 3.5f), (12, 14.5f)], [(7, 10), (12, 15), (17, 10)], [(4.5f, 15), (4.5f, 19.5f), (19.5f, 19.5f), (19.5f, 15)]);
    }

    private static void Share(SKCanvas c)
    {
        using var p = Stroke();
        using var f = Fill();
        // The three points are also the centres of the circles below, so move them together.
        Lines(c, p, [(17.5f, 5.5f), (6.5f, 12), (17.5f, 18.5f)]);
        c.DrawCircle(17.5f, 5.5f, 3, f);
        c.DrawCircle(6.5f, 12, 3, f);
        c.DrawCircle(17.5f, 18.5f, 3, f);
    }

    private static void Settings(SKCanvas c)
    {
        using var f = Fill();
        using var b = new SKPathBuilder();
        // Eight rounded teeth around a ring.
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            c.Save();
            c.RotateRadians((float)a, 12, 12);
            // The unturned tooth reaches 10.2 units from the centre and its foot lies inside the
            // disc of radius 7.6, so the two merge and 2.6 units stand out.
            c.DrawRoundRect(new SKRect(10.2f, 1.8f, 13.8f, 6), 1, 1, f);
            c.Restore();
        }
        c.DrawCircle(12, 12, 7.6f, f);
        using var e = Eraser();
        c.DrawCircle(12, 12, 3.2f, e);
    }

    private static void Music(SKCanvas c)
    {
        using var f = Fill();
        using var p = Stroke();
        c.Save();
        // The pivot is the oval's own centre, so the note head tilts without moving; restoring
        // afterwards keeps the stems upright.
        c.RotateDegrees(-20, 7, 17.5f);
        c.DrawOval(new SKRect(3.8f, 15.2f, 10.2f, 19.8f), f);
        c.Restore();
        c.Save();
        c.RotateDegrees(-20, 17, 15.5f);
        c.DrawOval(new SKRect(13.8f, 13.2f, 20.2f, 17.8f), f);
        c.Restore();
        Lines(c, p, [(9.4f, 16.5f), (9.4f, 5.5f), (19.4f, 3.5f), (19.4f, 14.5f)]);
        Lines(c, p, [(9.4f, 8.8f), (19.4f, 6.8f)]);
    }

    private static void Sound(SKCanvas c)
    {
        using var f = Fill();
        using var b = new SKPathBuilder();
        b.MoveTo(3, 9);
        b.LineTo(7, 9);
        b.LineTo(12, 4.5f);
        b.LineTo(12, 19.5f);
        b.LineTo(7, 15);
        b.LineTo(3, 15);
        b.Close();
        using var path = b.Detach();
        using var round = Stroke(1.6f);
        // Stroking the filled shape rounds its corners and grows it by half the stroke, 0.8 units,
        // on each side.
        round.Style = SKPaintStyle.StrokeAndFill;
        c.DrawPath(path, round);
        using var p = Stroke();
        // Both waves sweep from -50 to 50 degrees around y = 12, the speaker's own middle line.
        c.DrawArc(new SKRect(10, 8, 18, 16), -50, 100, false, p);
        c.DrawArc(new SKRect(9, 4, 22, 20), -50, 100, false, p);
    }

    private static void Voice(SKCanvas c)
    {
        using var f = Fill();
        using var p = Stroke();
        c.DrawRoundRect(new SKRect(8.5f, 2.5f, 15.5f, 14.5f), 3.5f, 3.5f, f);
        // Half a turn from the right passes through the bottom at (12, 18), exactly where the
        // stand begins.
        c.DrawArc(new SKRect(5, 6, 19, 18), 0, 180, false, p);
        Lines(c, p, [(12, 18), (12, 21.5f)], [(8.5f, 21.5f), (15.5f, 21.5f)]);
    }

    private static void Video(SKCanvas c)
    {
        using var f = Fill();
        c.DrawRoundRect(new SKRect(2.5f, 6, 16, 18), 2.5f, 2.5f, f);
        using var b = new SKPathBuilder();
        b.MoveTo(17, 10.5f);
        b.LineTo(21.5f, 7.5f);
        b.LineTo(21.5f, 16.5f);
        b.LineTo(17, 13.5f);
        b.Close();
        using var path = b.Detach();
        using var round = Stroke(1.4f);
        // The outline adds 0.7 units, moving the lens's left edge from 17 to 16.3, still clear of
        // the body that ends at 16.
        round.Style = SKPaintStyle.StrokeAndFill;
        c.DrawPath(path, round);
        // A play mark cut into the body: rewarded videos are what it stands for.
        using var e = Eraser();
        using var pb = new SKPathBuilder();
        pb.MoveTo(7.5f, 9);
        pb.LineTo(12.5f, 12);
        pb.LineTo(7.5f, 15);
        pb.Close();
        using var play = pb.Detach();
        c.DrawPath(play, e);
    }

    private static void Lock(SKCanvas c)
    {
        using var f = Fill();
        using var p = Stroke(2.4f);
        // The arc goes over the top from (7.5, 8) to (16.5, 8). The straight legs carry on from
        // there to y = 11, just inside the body, so no gap shows.
        c.DrawArc(new SKRect(7.5f, 3, 16.5f, 13), 180, 180, false, p);
        Lines(c, p, [(7.5f, 8), (7.5f, 11)], [(16.5f, 8), (16.5f, 11)]);
        c.DrawRoundRect(new SKRect(4.5f, 10.5f, 19.5f, 21.5f), 2.5f, 2.5f, f);
        using var e = Eraser();
        c.DrawCircle(12, 15, 1.8f, e);
        c.DrawRect(new SKRect(11.2f, 15, 12.8f, 18.5f), e);
    }

    private static void Check(SKCanvas c)
    {
        using var p = Stroke(2.8f);
        Lines(c, p, [(4.5f, 12.5f), (9.5f, 17.5f), (19.5f, 6.5f)]);
    }

    private static void Star(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            // Starting at -90 degrees puts the first point straight up, at (12, 2.8). Steps of 36
            // degrees alternate tips and notches; the lower tips reach only about 8.1 units down,
            // so a centre at 12.8 balances the star in the grid.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? 10 : 4.3f;
            float x = 12 + r * (float)Math.Cos(a), y = 12.8f + r * (float)Math.Sin(a);
            if (i == 0)
                b.MoveTo(x, y);
            else
                b.LineTo(x, y);
        }
        b.Close();
        using var path = b.Detach();
        using var round = Stroke(1.6f);
        round.Style = SKPaintStyle.StrokeAndFill;
        c.DrawPath(path, round);
    }
}
