using System.Globalization;
using System.Text;

namespace Tintwell.Benchmarks;

/// <summary>Synthetic SVG drawings for the import's scale rows.</summary>
public static class SquaresDrawing
{
    /// <summary>A grid of about <paramref name="count"/> separately stroked squares: that many regions and the ground.</summary>
    public static byte[] Squares(int count)
    {
        int side = (int)Math.Ceiling(Math.Sqrt(count));
        var svg = new StringBuilder($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{side * 10}\" height=\"{side * 10}\">");
        for (int i = 0; i < count; i++)
            svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{i % side * 10 + 1}\" y=\"{i / side * 10 + 1}\" width=\"8\" height=\"8\" fill=\"none\" stroke=\"#000\" stroke-width=\"0.5\"/>");
        return Encoding.UTF8.GetBytes(svg.Append("</svg>").ToString());
    }

    /// <summary>
    /// Layers as drawing programs export them: a 30 by 30 grid of colored cells, then six blends of
    /// 150 nested discs each stacked over them (a shine drawn as steps of color), then a stroked
    /// circle over it all: about 1,800 fills, most of them over one another.
    /// </summary>
    public static byte[] Layers()
    {
        var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"600\" height=\"600\">");
        for (int i = 0; i < 900; i++)
            svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{i % 30 * 20}\" y=\"{i / 30 * 20}\" width=\"20\" height=\"20\" fill=\"#{(i * 37) % 200 + 40:x2}{(i * 11) % 200 + 40:x2}c0\"/>");
        for (int b = 0; b < 6; b++)
        {
            double cx = 100 + b % 3 * 200, cy = 150 + b / 3 * 300;
            for (int k = 0; k < 150; k++)
                svg.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{cx + k * 0.2:F1}\" cy=\"{cy - k * 0.2:F1}\" r=\"{90 - k * 0.55:F2}\" fill=\"#{255 - k / 2:x2}{255 - k / 3:x2}ff\"/>");
        }
        svg.Append("<circle cx=\"300\" cy=\"300\" r=\"280\" fill=\"none\" stroke=\"#000\" stroke-width=\"3\"/>");
        return Encoding.UTF8.GetBytes(svg.Append("</svg>").ToString());
    }

    /// <summary>One polyline of <paramref name="points"/> points wandering over a 1,000-unit page, crossing itself.</summary>
    public static byte[] Wander(int points, int seed)
    {
        var random = new Random(seed);
        double x = 500, y = 500, a = 0;
        var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"1000\"><rect width=\"1000\" height=\"1000\" fill=\"#fbe37a\"/><polyline fill=\"none\" stroke=\"#000\" stroke-width=\"2\" points=\"");
        for (int i = 0; i < points; i++)
        {
            a += random.NextDouble() - 0.5;
            x += 4 * Math.Cos(a);
            y += 4 * Math.Sin(a);
            if (x < 20 || x > 980 || y < 20 || y > 980)
            {
                a += Math.PI;
                x = Math.Clamp(x, 20, 980);
                y = Math.Clamp(y, 20, 980);
            }
            svg.Append(CultureInfo.InvariantCulture, $"{x:F2},{y:F2} ");
        }
        return Encoding.UTF8.GetBytes(svg.Append("\"/></svg>").ToString());
    }

    /// <summary>
    /// One polyline of <paramref name="points"/> steps of 20 units in random directions on a
    /// 1,000-unit page: the ground around it is one face with thousands of holes touching one
    /// another and the border at single points.
    /// </summary>
    public static byte[] RandomWalk(int points, int seed)
    {
        var random = new Random(seed);
        double x = 500, y = 500;
        var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"1000\"><polyline fill=\"none\" stroke=\"#000\" stroke-width=\"1\" points=\"");
        for (int i = 0; i < points; i++)
        {
            double a = random.NextDouble() * 2 * Math.PI;
            x = Math.Clamp(x + 20 * Math.Cos(a), 10, 990);
            y = Math.Clamp(y + 20 * Math.Sin(a), 10, 990);
            svg.Append(CultureInfo.InvariantCulture, $"{x:F2},{y:F2} ");
        }
        return Encoding.UTF8.GetBytes(svg.Append("\"/></svg>").ToString());
    }
}
