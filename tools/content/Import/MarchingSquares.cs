using Clipper2Lib;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// The outlines where a field crosses a level, traced with linear interpolation between pixel
/// centres, so outlines fall between pixels rather than on their edges. The field is padded with
/// zero, so every outline closes; outlines run clockwise around what lies above the level (y up).
/// </summary>
public static class MarchingSquares
{
    public static List<PathD> Trace(float[] field, int width, int height, float level)
    {
        int w = width + 2, h = height + 2;
        float At(int x, int y) => x <= 0 || y <= 0 || x >= w - 1 || y >= h - 1 ? 0f : field[(y - 1) * width + (x - 1)];

        // Edge ids: horizontal edge from (x, y) to (x + 1, y) is 2 (y w + x), vertical to (x, y + 1) is that + 1.
        var next = new Dictionary<int, int>();
        var point = new Dictionary<int, PointD>();
        PointD Cross(int edge)
        {
            if (point.TryGetValue(edge, out var p))
                return p;
            int cell = edge >> 1;
            int x = cell % w, y = cell / w;
            bool vertical = (edge & 1) == 1;
            float a = At(x, y), b = vertical ? At(x, y + 1) : At(x + 1, y);
            double t = a == b ? 0.5 : Math.Clamp((level - a) / (b - a), 0, 1);
            // Pixel centres sit at half-integer coordinates of the image; the padding shifts by one.
            p = vertical ? new PointD(x - 0.5, y - 0.5 + t) : new PointD(x - 0.5 + t, y - 0.5);
            point[edge] = p;
            return p;
        }

        for (int y = 0; y < h - 1; y++)
        {
            for (int x = 0; x < w - 1; x++)
            {
                float v0 = At(x, y), v1 = At(x + 1, y), v2 = At(x + 1, y + 1), v3 = At(x, y + 1);
                int c = (v0 > level ? 1 : 0) | (v1 > level ? 2 : 0) | (v2 > level ? 4 : 0) | (v3 > level ? 8 : 0);
                if (c is 0 or 15)
                    continue;
                int bottom = 2 * (y * w + x), top = 2 * ((y + 1) * w + x), left = bottom + 1, right = 2 * (y * w + x + 1) + 1;
                switch (c)
                {
                    case 1: Link(next, left, bottom); break;
                    case 2: Link(next, bottom, right); break;
                    case 3: Link(next, left, right); break;
                    case 4: Link(next, right, top); break;
                    case 6: Link(next, bottom, top); break;
                    case 7: Link(next, left, top); break;
                    case 8: Link(next, top, left); break;
                    case 9: Link(next, top, bottom); break;
                    case 11: Link(next, top, right); break;
                    case 12: Link(next, right, left); break;
                    case 13: Link(next, right, bottom); break;
                    case 14: Link(next, bottom, left); break;
                    case 5:
                    case 10:
                        // Saddle: the centre decides whether the two inside corners join.
                        bool joined = (v0 + v1 + v2 + v3) / 4 > level;
                        if (c == 5)
                        {
                            if (joined) { Link(next, left, top); Link(next, right, bottom); }
                            else { Link(next, left, bottom); Link(next, right, top); }
                        }
                        else
                        {
                            if (joined) { Link(next, bottom, left); Link(next, top, right); }
                            else { Link(next, bottom, right); Link(next, top, left); }
                        }
                        break;
                }
            }
        }

        var outlines = new List<PathD>();
        var starts = next.Keys.OrderBy(k => k).ToList();
        foreach (var start in starts)
        {
            if (!next.ContainsKey(start))
                continue;
            var path = new PathD();
            int edge = start;
            while (next.Remove(edge, out int to))
            {
                path.Add(Cross(edge));
                edge = to;
            }
            if (path.Count >= 3)
                outlines.Add(path);
        }
        return outlines;
    }

    private static void Link(Dictionary<int, int> next, int from, int to) => next[from] = to;
}
