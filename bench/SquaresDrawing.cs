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
