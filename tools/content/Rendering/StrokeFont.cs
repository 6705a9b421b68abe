/*
 * Turns text into polylines and strokes them onto a canvas. Layout looks up each character, has
 * Parse turn its stroke text into points, and shifts them right by the advance so far. Measure and
 * Draw both go through Layout and scale by the same ratio, so a measured width matches what is
 * drawn. Nothing is cached: glyph text is parsed again on every call, and a malformed entry shows
 * up only when its character is laid out.
 */
using System.Globalization;
using SkiaSharp;

namespace Tintwell.ContentBuilder.Rendering;

/// <summary>
/// A small single-line lettering of our own for labels and the logo, so no font file is needed.
/// Units: baseline 0, x-height 4, ascenders 6.5; glyph strokes use "M x y" (new stroke), "L x y",
/// "A cx cy r from to" (arc in degrees, decreasing angles run clockwise).
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// The height the glyph table is drawn to. Sizes are divided by it, so changing it alone
    /// rescales all text.
    /// </summary>
    public const float XHeight = 4;
    /// <summary>
    /// In font units, so the gap grows with the text size.
    /// </summary>
    public const float LetterGap = 1.4f;

    /// <summary>
    /// Advance is the glyph's width without the gap that follows. Strokes may reach outside it, as
    /// the stem of '6' does at x = -0.6. Numbers and letters must be separated by spaces, because
    /// Parse splits on nothing else.
    /// </summary>
    private static readonly Dictionary<char, (float Advance, string Strokes)> Glyphs = new()
    {
        ['a'] = (4, "A 2 2 2 0 360 M 4 4 L 4 0"),
        ['b'] = (4, "M 0 6.5 L 0 0 M 4 2 A 2 2 2 0 360"),
        ['c'] = (4, "A 2 2 2 45 315"),
        ['d'] = (4, "M 4 6.5 L 4 0 M 4 2 A 2 2 2 0 360"),
        ['e'] = (4, "M 0 2 L 4 2 A 2 2 2 0 315"),
        ['f'] = (2.8f, "M 2.8 6.2 A 2 5.3 1 60 180 L 1 0 M 0 4 L 2.6 4"),
        ['g'] = (4, "A 2 2 2 0 360 M 4 4 L 4 -0.5 A 2.2 -0.5 1.8 0 -160"),
        ['h'] = (4, "M 0 6.5 L 0 0 M 0 2 A 2 2 2 180 0 L 4 0"),
        ['i'] = (0, "M 0 0 L 0 4 M 0 5.6 L 0 5.7"),
        ['j'] = (1.2f, "M 1.2 4 L 1.2 -0.8 A 0 -0.8 1.2 0 -150 M 1.2 5.6 L 1.2 5.7"),
        ['k'] = (3.4f, "M 0 6.5 L 0 0 M 3.2 4 L 0 1.6 M 1.1 2.4 L 3.4 0"),
        ['l'] = (1, "M 0 6.5 L 0 1 A 1 1 1 180 290"),
        ['m'] = (6, "M 0 0 L 0 4 M 0 2.5 A 1.5 2.5 1.5 180 0 L 3 0 M 3 2.5 A 4.5 2.5 1.5 180 0 L 6 0"),
        ['n'] = (4, "M 0 0 L 0 4 M 0 2 A 2 2 2 180 0 L 4 0"),
        ['o'] = (4, "A 2 2 2 0 360"),
        ['p'] = (4, "M 0 4 L 0 -2.5 M 4 2 A 2 2 2 0 360"),
        ['q'] = (4, "M 4 4 L 4 -2.5 M 4 2 A 2 2 2 0 360"),
        ['r'] = (3, "M 0 0 L 0 4 M 0 2 A 2 2 2 180 75"),
        ['s'] = (3.2f, "A 1.6 3 1 20 270 A 1.6 1 1 90 -160"),
        ['t'] = (2.6f, "M 1 6 L 1 1 A 2 1 1 180 300 M 0 4 L 2.6 4"),
        ['u'] = (4, "M 0 4 L 0 2 A 2 2 2 180 360 M 4 4 L 4 0"),
        ['v'] = (4, "M 0 4 L 2 0 L 4 4"),
        ['w'] = (6, "M 0 4 L 1.4 0 L 3 3.2 L 4.6 0 L 6 4"),
        ['x'] = (4, "M 0 4 L 4 0 M 0 0 L 4 4"),
        ['y'] = (4, "M 0 4 L 2 0 M 4 4 L 1.2 -2.5"),
        ['z'] = (4, "M 0 4 L 4 4 L 0 0 L 4 0"),
        ['T'] = (4.4f, "M 0 6 L 4.4 6 M 2.2 6 L 2.2 0"),
        ['0'] = (4, "M 4 2 L 4 4 A 2 4 2 0 180 L 0 2 A 2 2 2 180 360"),
        ['1'] = (2.2f, "M 0 4.8 L 2.2 6 L 2.2 0"),
        ['2'] = (4, "A 2 4 2 160 -30 L 0 0 L 4 0"),
        ['3'] = (4, "A 2 4.5 1.5 150 -90 A 2 1.5 1.5 90 -150"),
        ['4'] = (4, "M 3 0 L 3 6 L 0 1.8 L 4 1.8"),
        ['5'] = (4, "M 3.8 6 L 0.6 6 L 0.3 3.4 A 2 2 2 140 -150"),
        ['6'] = (4, "M 3.4 5.8 A 2 3.4 2.6 60 180 L -0.6 2 A 2 2 2 180 540"),
        ['7'] = (4, "M 0 6 L 4 6 L 1.5 0"),
        ['8'] = (4, "A 2 4.6 1.4 0 360 M 3.6 1.6 A 2 1.6 1.6 0 360"),
        ['9'] = (4, "M 0.6 0.2 A 2 2.6 2.6 240 360 L 4.6 4 A 2 4 2 0 360"),
        ['-'] = (3, "M 0.3 2.5 L 2.7 2.5"),
        ['.'] = (0, "M 0 0 L 0 0.1"),
        ['/'] = (3, "M 0 -1 L 3 6.5"),
        ['('] = (1.6f, "M 1.6 6.5 A 4 2 3.5 150 210"),
        [')'] = (1.6f, "M 0 6.5 A -2.4 2 3.5 30 -30"),
        [' '] = (2.2f, ""),
    };

    /// <summary>The strokes of a text laid out from the origin, and its width, in font units.</summary>
    public static (List<SKPoint[]> Strokes, float Width) Layout(string text)
    {
        var strokes = new List<SKPoint[]>();
        float x = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // The exact character is tried first, so 'T' keeps its own form while 'B' falls back
            // to 'b'. A character found neither way becomes a hyphen, so unknown text still takes
            // up room instead of failing.
            if (!Glyphs.TryGetValue(ch, out var glyph) && !Glyphs.TryGetValue(char.ToLowerInvariant(ch), out glyph))
                glyph = Glyphs['-'];
            // A space has no strokes and only moves x on.
            foreach (var stroke in Parse(glyph.Strokes))
                strokes.Add(stroke.Select(p => new SKPoint(p.X + x, p.Y)).ToArray());
            // The gap goes between letters, not after the last: "ab" is 4 + 1.4 + 4 = 9.4 wide.
            x += glyph.Advance + (i + 1 < text.Length ? LetterGap : 0);
        }
        return (strokes, x);
    }

    /// <summary>
    /// Counts advances only, not line weight. "ab" at x-height 8 measures 9.4 * 8 / 4 = 18.8.
    /// </summary>
    public static float Measure(string text, float xHeight) => Layout(text).Width * xHeight / XHeight;

    /// <summary>Draws text with its baseline starting at (x, y) on a y-down canvas.</summary>
    public static void Draw(SKCanvas canvas, string text, float x, float y, float xHeight, SKColor color, float weight)
    {
        float scale = xHeight / XHeight;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = weight,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = color,
        };
        // All strokes go into one path, drawn once. Each starts with MoveTo, so no line joins one
        // stroke to the next.
        using var builder = new SKPathBuilder();
        foreach (var stroke in Layout(text).Strokes)
        {
            // Font y points up and canvas y points down, hence the subtraction. Index 0 is present
            // because Parse opens a stroke only where it also adds points.
            builder.MoveTo(x + stroke[0].X * scale, y - stroke[0].Y * scale);
            for (int i = 1; i < stroke.Length; i++)
                builder.LineTo(x + stroke[i].X * scale, y - stroke[i].Y * scale);
        }
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Reads operators with their numbers and returns one point list per stroke. An L relies on an
    /// earlier M or A having opened a stroke.
    /// </summary>
    private static List<List<SKPoint>> Parse(string source)
    {
        var strokes = new List<List<SKPoint>>();
        var tokens = source.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        List<SKPoint>? current = null;
        // The header has no increment because each operator moves i past its own numbers: two for
        // M and L, five for A.
        for (int i = 0; i < tokens.Length;)
        {
            string op = tokens[i++];
            switch (op)
            {
                case "M":
                    current = [new SKPoint(Num(tokens[i]), Num(tokens[i + 1]))];
                    strokes.Add(current);
                    i += 2;
                    break;
                case "L":
                    current!.Add(new SKPoint(Num(tokens[i]), Num(tokens[i + 1])));
                    i += 2;
                    break;
                case "A":
                {
                    float cx = Num(tokens[i]), cy = Num(tokens[i + 1]), r = Num(tokens[i + 2]);
                    float from = Num(tokens[i + 3]), to = Num(tokens[i + 4]);
                    i += 5;
                    // Only an arc that comes before any other operator opens a stroke. A later one
                    // continues the current stroke, so a straight line links the last point to the
                    // arc's start unless they coincide, as in 'l', where both are (0, 1).
                    if (current is null)
                    {
                        current = [];
                        strokes.Add(current);
                    }
                    // Steps of about 10 degrees, at least 4: a full circle gets 36, and 180 to 75
                    // gets 10 steps of 10.5.
                    int n = Math.Max(4, (int)(Math.Abs(to - from) / 10));
                    // Runs to n inclusive so that the exact end angle is reached. A smaller "to"
                    // makes the step negative and turns the arc clockwise.
                    for (int k = 0; k <= n; k++)
                    {
                        double a = (from + (to - from) * k / n) * Math.PI / 180;
                        current.Add(new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a)));
                    }
                    break;
                }
                default:
                    throw new FormatException($"Bad glyph stroke '{op}'.");
            }
        }
        return strokes;
    }

    /// <summary>
    /// The table writes decimals with a point, so parsing must not depend on the machine's culture.
    /// </summary>
    private static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
