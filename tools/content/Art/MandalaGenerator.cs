using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>
/// Mandalas: rings of motifs with N-fold symmetry drawn from the outside in, each ring tucked behind
/// the next, with fans of arcs in the frame's corners.
/// </summary>
public static class MandalaGenerator
{
    private const double LineWidth = 0.045;
    private const double OuterRadius = 4.45;

    private enum Motif
    {
        Petals,
        Scallops,
        Teardrops,
        Diamonds,
        DoublePetals,
        Dots,
        Spikes,
        Lace,
    }

    public static InkSketch Draw(XorShiftRandom rng)
    {
        var scheme = rng.Pick(ArtColors.Schemes);
        var sketch = Frames.Square(LineWidth, ArtColors.Paper, rng.Range(0.2, 0.8));
        int fold = rng.Pick([8, 10, 12, 16]);
        var radii = RingRadii(rng);
        CornerFans(sketch, rng, scheme);
        sketch.Cover(Shapes.Circle(0, 0, OuterRadius), scheme[^1]);

        Motif? previous = null;
        for (int k = radii.Count - 2; k >= 0; k--)
        {
            double rIn = radii[k], rOut = radii[k + 1];
            var motif = PickMotif(rng, rOut - rIn, previous);
            previous = motif;
            int count = CountFor(rng, fold, motif, rIn, rOut);
            var ground = scheme[k % scheme.Length];
            var accent = scheme[(k + 2) % scheme.Length];
            var second = scheme[(k + 3) % scheme.Length];
            sketch.Cover(Shapes.Circle(0, 0, rOut), ground);
            DrawRing(sketch, rng, motif, rIn, rOut, count, accent, second);
        }
        Centre(sketch, rng, radii[0], fold, scheme);
        return sketch;
    }

    private static List<double> RingRadii(XorShiftRandom rng)
    {
        int rings = rng.Between(5, 7);
        double centre = rng.Range(0.45, 0.7);
        var widths = new double[rings];
        double sum = 0;
        for (int i = 0; i < rings; i++)
        {
            // Rings widen outwards, as the circumference gives room for larger motifs.
            widths[i] = rng.Range(0.7, 1.3) * (1 + i * 0.12);
            sum += widths[i];
        }
        var radii = new List<double> { centre };
        double r = centre;
        foreach (var w in widths)
        {
            r += w / sum * (OuterRadius - centre);
            radii.Add(r);
        }
        return radii;
    }

    private static Motif PickMotif(XorShiftRandom rng, double width, Motif? previous)
    {
        Motif[] all = width < 0.45
            ? [Motif.Dots, Motif.Spikes, Motif.Scallops, Motif.Lace]
            : [Motif.Petals, Motif.Scallops, Motif.Teardrops, Motif.Diamonds, Motif.DoublePetals, Motif.Spikes, Motif.Lace, Motif.Petals, Motif.DoublePetals];
        Motif m;
        do
            m = rng.Pick(all);
        while (m == previous);
        return m;
    }

    private static int CountFor(XorShiftRandom rng, int fold, Motif motif, double rIn, double rOut)
    {
        double mid = (rIn + rOut) / 2;
        double width = rOut - rIn;
        // Aim for motifs about as wide as the ring is deep, in whole multiples of the symmetry.
        double target = motif switch
        {
            Motif.Dots => 2 * Math.PI * mid / (width * 1.2),
            Motif.Spikes => 2 * Math.PI * mid / (width * 0.9),
            Motif.Lace => 2 * Math.PI * mid / (width * 1.1),
            _ => 2 * Math.PI * mid / (width * rng.Range(0.7, 1.1)),
        };
        int multiple = Math.Max(1, (int)Math.Round(target / fold));
        int count = fold * multiple;
        if (count < 6)
            count = fold;
        return Math.Min(count, 96);
    }

    private static void DrawRing(InkSketch s, XorShiftRandom rng, Motif motif, double rIn, double rOut, int count, Color32 accent, Color32 second)
    {
        double step = 2 * Math.PI / count;
        double width = rOut - rIn;
        double arc = step * (rIn + rOut) / 2;
        bool innerDetail = rng.Chance(0.7);
        switch (motif)
        {
            case Motif.Petals:
            {
                double shape = rng.Range(0.35, 0.65), blunt = rng.Range(0, 0.6);
                var petal = Shapes.Petal(width + 0.12, Math.Min(arc * 0.92, width * 0.9), shape, blunt);
                var inner = PathTransform.Transform(petal, 0.55, 0.45, 0, width * 0.2, 0);
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    s.Cover(PathTransform.Place(petal, a, (rIn - 0.12) * Math.Cos(a), (rIn - 0.12) * Math.Sin(a)), i % 2 == 0 ? accent : second);
                    if (innerDetail)
                        s.Shape(PathTransform.Place(inner, a, (rIn - 0.12) * Math.Cos(a), (rIn - 0.12) * Math.Sin(a)), second);
                }
                break;
            }
            case Motif.DoublePetals:
            {
                double shape = rng.Range(0.4, 0.6);
                var back = Shapes.Petal(width + 0.1, Math.Min(arc * 1.1, width * 0.95), shape, 0.2);
                var front = Shapes.Petal(width * 0.8, Math.Min(arc * 0.75, width * 0.7), shape, 0.1);
                for (int i = 0; i < count; i++)
                {
                    double a = (i + 0.5) * step;
                    s.Cover(PathTransform.Place(back, a, (rIn - 0.1) * Math.Cos(a), (rIn - 0.1) * Math.Sin(a)), second);
                }
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    s.Cover(PathTransform.Place(front, a, (rIn - 0.05) * Math.Cos(a), (rIn - 0.05) * Math.Sin(a)), accent);
                }
                break;
            }
            case Motif.Scallops:
            {
                double r = Math.Min(arc / 2 * 1.05, width * 0.95);
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    s.Cover(Shapes.Circle(rIn * Math.Cos(a), rIn * Math.Sin(a), r), accent);
                    if (innerDetail && r > 0.25)
                        s.Shape(Shapes.Circle(rIn * Math.Cos(a), rIn * Math.Sin(a), r * 0.6), second);
                }
                break;
            }
            case Motif.Teardrops:
            {
                double radius = Math.Min(arc * 0.32, width * 0.3);
                var drop = Shapes.Teardrop(width * 0.95 - radius, radius);
                for (int i = 0; i < count; i++)
                {
                    double a = i * step, r0 = rIn + radius * 1.25;
                    s.Cover(PathTransform.Place(drop, a, r0 * Math.Cos(a), r0 * Math.Sin(a)), accent);
                    if (innerDetail && radius > 0.14)
                        s.Shape(Shapes.Circle(r0 * Math.Cos(a), r0 * Math.Sin(a), radius * 0.45), second);
                    double b = a + step / 2, rd = rIn + width * 0.7;
                    if (arc > 0.35)
                        s.Shape(Shapes.Circle(rd * Math.Cos(b), rd * Math.Sin(b), Math.Min(arc * 0.12, width * 0.12)), second);
                }
                break;
            }
            case Motif.Diamonds:
            {
                double half = Math.Min(arc * 0.5, width * 0.45);
                PathD diamond = [new PointD(0, 0), new PointD(width / 2, half), new PointD(width, 0), new PointD(width / 2, -half)];
                var inner = PathTransform.Transform(diamond, 0.5, 0.5, 0, width * 0.25, 0);
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    s.Cover(PathTransform.Place(diamond, a, rIn * Math.Cos(a), rIn * Math.Sin(a)), accent);
                    if (innerDetail)
                        s.Shape(PathTransform.Place(inner, a, rIn * Math.Cos(a), rIn * Math.Sin(a)), second);
                }
                break;
            }
            case Motif.Dots:
            {
                double r = Math.Min(arc * 0.3, width * 0.32);
                double mid = (rIn + rOut) / 2;
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    s.Shape(Shapes.Circle(mid * Math.Cos(a), mid * Math.Sin(a), r), i % 2 == 0 ? accent : second);
                }
                break;
            }
            case Motif.Spikes:
            {
                s.Shape(Shapes.Star(0, 0, rOut - 0.02, rIn, count, 0), accent);
                if (innerDetail && width > 0.5)
                    s.Shape(Shapes.Star(0, 0, rIn + (rOut - rIn) * 0.55, rIn, count, 0), second);
                break;
            }
            case Motif.Lace:
            {
                double mid = (rIn + rOut) / 2;
                double r = Math.Min(arc * 0.75, width * 0.48);
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    s.Shape(Shapes.Circle(mid * Math.Cos(a), mid * Math.Sin(a), r), accent);
                }
                break;
            }
        }
        s.Outline(Shapes.Circle(0, 0, rIn));
    }

    private static void Centre(InkSketch s, XorShiftRandom rng, double radius, int fold, Color32[] scheme)
    {
        s.Cover(Shapes.Circle(0, 0, radius), scheme[0]);
        int petals = fold >= 12 ? fold / 2 : fold;
        var petal = Shapes.Petal(radius * 0.85, radius * 0.55, 0.5, 0.3);
        if (rng.Chance(0.5))
        {
            for (int i = 0; i < petals; i++)
                s.Shape(PathTransform.Place(petal, 2 * Math.PI * i / petals, 0, 0), scheme[1]);
            s.Cover(Shapes.Circle(0, 0, radius * 0.3), scheme[2]);
        }
        else
        {
            s.Shape(Shapes.Star(0, 0, radius * 0.85, radius * 0.45, petals, 0), scheme[1]);
            s.Cover(Shapes.Circle(0, 0, radius * 0.28), scheme[2]);
        }
    }

    private static void CornerFans(InkSketch s, XorShiftRandom rng, Color32[] scheme)
    {
        double h = Frames.HalfSide;
        int arcs = rng.Between(2, 3);
        int rays = rng.Between(3, 5);
        double reach = rng.Range(1.6, 2.1);
        for (int c = 0; c < 4; c++)
        {
            double sx = c % 2 == 0 ? 1 : -1, sy = c < 2 ? 1 : -1;
            double cx = sx * h, cy = sy * h;
            for (int j = arcs; j >= 1; j--)
                s.Cover(Shapes.Circle(cx, cy, reach * j / arcs), scheme[(j + 1) % scheme.Length]);
            // Rays from the corner split each band into cells.
            double a0 = Math.Atan2(-sy, -sx) - Math.PI / 4;
            for (int k = 1; k < rays; k++)
            {
                double a = a0 + Math.PI / 2 * k / rays;
                double r0 = reach / arcs;
                s.Line([new PointD(cx + r0 * Math.Cos(a), cy + r0 * Math.Sin(a)), new PointD(cx + reach * Math.Cos(a), cy + reach * Math.Sin(a))]);
            }
        }
    }
}
