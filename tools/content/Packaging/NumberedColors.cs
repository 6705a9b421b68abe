using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// The color each face must be given in numbered mode, chosen so that the palette strip never
/// holds two colors a player cannot tell apart, and no color that looks like the uncolored paper.
/// A drawing with colors of its own keeps them, merged where they are too close; what a drawing
/// leaves white (all of a black-on-white drawing) gets colors of its theme, no two neighbouring
/// faces alike.
/// </summary>
public static class NumberedColors
{
    /// <summary>Smallest CIE76 distance between two palette colors, and between a color and the paper.</summary>
    public const double MIN_DISTANCE = 12;

    /// <summary>Most colors a picture's palette offers besides the uncolored look.</summary>
    public const int MAX_COLORS = 18;

    /// <summary>Below this share of the drawing's area in colors of its own, or with more than half its faces white, a drawing counts as black on white.</summary>
    public const double MIN_OWN_COLOR_SHARE = 0.3;

    /// <summary>Colors darker than this (CIE L*) are the drawing's black fills.</summary>
    public const double DARK_LIGHTNESS = 30;

    private static readonly LabColor Paper = LabColor.From(ContentPalette.Uncolored);

    /// <summary>The face colors of <paramref name="art"/> (null: the face stays blank) tidied, or designed from <paramref name="theme"/>.</summary>
    public static IReadOnlyList<Color32?> Choose(LineArt art, IReadOnlyList<Color32?> meant, string theme)
    {
        ArgumentNullException.ThrowIfNull(art);
        if (meant.Count != art.Faces.Count)
            throw new ArgumentException($"{art.Name}: {meant.Count} colors for {art.Faces.Count} faces.", nameof(meant));
        var background = Background(art);
        double drawing = 0, colored = 0;
        int faces = 0, blank = 0;
        for (int i = 0; i < meant.Count; i++)
        {
            if (background[i])
                continue;
            drawing += art.Faces[i].Area;
            faces++;
            if (meant[i] is not { } c || LooksLikePaper(c))
                blank++;
            else if (!IsDark(c))
                colored += art.Faces[i].Area;
        }
        var areas = art.Faces.Select(f => f.Area).ToList();
        return drawing > 0 && colored / drawing >= MIN_OWN_COLOR_SHARE && blank <= faces / 2
            ? Tidy(meant, areas)
            : Tidy(Design(art, meant, background, theme), areas);
    }

    /// <summary>Colors too close to the paper become blank; colors too close to each other merge into the one covering more.</summary>
    public static IReadOnlyList<Color32?> Tidy(IReadOnlyList<Color32?> colors, IReadOnlyList<double> areas)
    {
        var weight = new Dictionary<Color32, double>();
        for (int i = 0; i < colors.Count; i++)
        {
            if (colors[i] is { } c && !LooksLikePaper(c))
                weight[c] = weight.GetValueOrDefault(c) + areas[i];
        }
        // Heaviest first, so the merge is the same on every run and the main colors survive.
        var kept = weight.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key.R).ThenBy(kv => kv.Key.G).ThenBy(kv => kv.Key.B).Select(kv => kv.Key).ToList();
        var into = kept.ToDictionary(c => c, c => c);
        while (kept.Count > 1)
        {
            var (a, b, distance) = LabColor.ClosestPair(kept);
            if (distance >= MIN_DISTANCE && kept.Count <= MAX_COLORS)
                break;
            var (keep, drop) = weight[kept[a]] >= weight[kept[b]] ? (kept[a], kept[b]) : (kept[b], kept[a]);
            weight[keep] += weight[drop];
            foreach (var key in into.Keys.ToList())
            {
                if (into[key] == drop) into[key] = keep;
            }
            kept.Remove(drop);
        }
        return colors.Select(c => c is { } color && into.TryGetValue(color, out var to) ? to : (Color32?)null).ToList();
    }

    public static bool LooksLikePaper(Color32 c) => Math.Sqrt(LabColor.From(c).DistanceSquared(Paper)) < MIN_DISTANCE;

    public static bool IsDark(Color32 c) => LabColor.From(c).L < DARK_LIGHTNESS;

    /// <summary>Smallest share of the frame a face reaching the frame needs to count as ground rather than a shape the frame cuts.</summary>
    public const double MIN_GROUND_SHARE = 0.04;

    /// <summary>
    /// The ground around the drawing: the largest face that reaches the frame, and any other that
    /// does and is large. A drawing cropped to its lines reaches the frame itself, with small faces.
    /// </summary>
    private static bool[] Background(LineArt art)
    {
        var frame = Clipper.GetBounds(art.Frame);
        double reach = 2.5 * art.LineWidth;
        var touching = art.Faces.Select(f =>
        {
            var b = Clipper.GetBounds(f.Outline[0]);
            return b.left - frame.left < reach || frame.right - b.right < reach || b.top - frame.top < reach || frame.bottom - b.bottom < reach;
        }).ToArray();
        int largest = -1;
        for (int i = 0; i < touching.Length; i++)
        {
            if (touching[i] && (largest < 0 || art.Faces[i].Area > art.Faces[largest].Area))
                largest = i;
        }
        return touching.Select((t, i) => t && (i == largest || art.Faces[i].Area >= MIN_GROUND_SHARE * art.FrameArea)).ToArray();
    }

    private static IReadOnlyList<Color32?> Design(LineArt art, IReadOnlyList<Color32?> meant, bool[] background, string theme)
    {
        var (ground, palette) = ThemePalettes.For(theme);
        var result = new Color32?[meant.Count];
        var used = new double[palette.Count];
        var neighbours = Neighbours(art);
        foreach (int i in Enumerable.Range(0, meant.Count).OrderByDescending(i => art.Faces[i].Area).ThenBy(i => i))
        {
            if (background[i])
            {
                result[i] = ground;
                continue;
            }
            if (meant[i] is { } c && IsDark(c))
            {
                result[i] = ThemePalettes.Dark;
                continue;
            }
            // Colors the drawing gives itself stay; the theme fills in what it left white.
            if (meant[i] is { } own && !LooksLikePaper(own))
            {
                result[i] = own;
                continue;
            }
            var taken = neighbours[i].Select(n => result[n]).Where(n => n != null).ToHashSet();
            int best = -1;
            for (int k = 0; k < palette.Count; k++)
            {
                if (taken.Contains(palette[k]))
                    continue;
                if (best < 0 || used[k] < used[best])
                    best = k;
            }
            if (best < 0)
                best = Array.IndexOf(used, used.Min());
            used[best] += art.Faces[i].Area;
            result[i] = palette[best];
        }
        return result;
    }

    /// <summary>For each face, the faces only a line apart from it.</summary>
    private static List<int>[] Neighbours(LineArt art)
    {
        int n = art.Faces.Count;
        double gap = 1.5 * art.LineWidth;
        var outers = art.Faces.Select(f => new PathsD { f.Outline[0] }).ToArray();
        var bounds = outers.Select(o => Clipper.GetBounds(o)).ToArray();
        var grown = new PathsD?[n];
        var result = Enumerable.Range(0, n).Select(_ => new List<int>()).ToArray();
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                var a = bounds[i];
                var b = bounds[j];
                if (a.left - gap > b.right || b.left - gap > a.right || a.top - gap > b.bottom || b.top - gap > a.bottom)
                    continue;
                var around = grown[i] ??= Clipper.InflatePaths(outers[i], gap, JoinType.Round, EndType.Polygon, 2, Polygons.Precision);
                var touch = Clipper.BooleanOp(ClipType.Intersection, around, outers[j], FillRule.NonZero, Polygons.Precision);
                if (Math.Abs(Clipper.Area(touch)) > art.LineWidth * art.LineWidth)
                {
                    result[i].Add(j);
                    result[j].Add(i);
                }
            }
        }
        return result;
    }
}
