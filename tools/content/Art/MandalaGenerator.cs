/*
 * Builds a mandala as an InkSketch from a random generator and a Style. Draw picks colors,
 * symmetry and ring radii, lays down the corner fans and a large disc, then works from the
 * outermost ring to the innermost and finishes with the centre. For a ring it chooses a motif,
 * computes a repeat count, lets Fits judge whether the parts stay wide enough, and passes the
 * result to DrawRing. Later shapes hide earlier ones, so the drawing order matters. Random values
 * are taken along the way, so adding or moving such a call changes the picture that a given
 * generator state yields.
 */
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
    /// <summary>
    /// Clear is three of these, 0.135, so a change here also shifts the spacing limits, some
    /// minimum ring depths and the fallbacks, not just the stroke.
    /// </summary>
    private const double LineWidth = 0.045;
    private const double OuterRadius = 4.45;

    /// <summary>Least gap between lines that do not meet, so no sliver forms between them.</summary>
    private const double Clear = 3 * LineWidth;

    /// <summary>
    /// A new member needs an entry in Motifs to be picked and a case in DrawRing to be drawn.
    /// MinimumWidth, CountFor and Fits have default arms that would accept it silently: the first
    /// with the depth for Lace, the last without any test.
    /// </summary>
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

    /// <summary>How a mandala is laid out: how many rings, the symmetries to choose from, and whether fans fill the corners.</summary>
    public sealed record Style(int MinRings, int MaxRings, int[] Folds, bool Fans);

    /// <summary>Five to seven rings of eight- to sixteen-fold motifs, fans in the corners.</summary>
    public static readonly Style Classic = new(5, 7, [8, 10, 12, 16], true);

    /// <summary>Three or four deep rings of six- or eight-fold motifs: few, large shapes.</summary>
    public static readonly Style Bold = new(3, 4, [6, 8], true);

    /// <summary>Seven or eight narrow rings of many small motifs, plain corners.</summary>
    public static readonly Style Fine = new(7, 8, [12, 16], false);

    public static InkSketch Draw(XorShiftRandom rng) => Draw(rng, Classic);

    /// <summary>
    /// Binds the style now and takes the generator later, so a styled mandala can be passed around
    /// as a plain drawing function.
    /// </summary>
    public static Func<XorShiftRandom, InkSketch> In(Style style) => rng => Draw(rng, style);

    /// <summary>
    /// The style must offer at least one fold to pick from, and the scheme needs three colors or
    /// more, because Centre reads scheme[2].
    /// </summary>
    public static InkSketch Draw(XorShiftRandom rng, Style style)
    {
        var scheme = rng.Pick(ArtColors.Schemes);
        var sketch = Frames.Square(LineWidth, ArtColors.Paper, rng.Range(0.2, 0.8));
        int fold = rng.Pick(style.Folds);
        // Holds one more entry than there are rings, in rising order: ring k lies between radii[k]
        // and radii[k + 1], and radii[0] bounds the centre.
        var radii = RingRadii(rng, style);
        // The fans come before the big disc, so the disc cuts off whatever part of them reaches
        // into the mandala.
        if (style.Fans)
            CornerFans(sketch, rng, scheme);
        sketch.Cover(Shapes.Circle(0, 0, OuterRadius), scheme[^1]);

        Motif? previous = null;
        // Runs inwards, because the disc of each ring hides the motif bases that the ring outside
        // it pushed past its inner line. Five rings give six radii, so k goes from 4 down to 0.
        for (int k = radii.Count - 2; k >= 0; k--)
        {
            double rIn = radii[k], rOut = radii[k + 1];
            var motif = PickMotif(rng, rOut - rIn, previous);
            previous = motif;
            int count = CountFor(rng, fold, motif, rIn, rOut);
            // Too many motifs make them too narrow to color: fall back to fewer, then to spikes.
            if (!Fits(motif, rIn, rOut, count))
                count = fold;
            if (!Fits(motif, rIn, rOut, count))
            {
                // Spikes need the least room, just 2 * Clear (0.27) of arc per point at the inner
                // line. At an inner radius of 0.5, sixteen spikes have 0.196 each and fail, so the
                // count is halved to eight, which have 0.393 and pass. Halving keeps the count a
                // divisor of the fold, and so keeps the symmetry.
                motif = Motif.Spikes;
                while (count > 6 && !Fits(motif, rIn, rOut, count) && count % 2 == 0)
                    count /= 2;
            }
            // Offsets 0, 2 and 3 keep the three colors of a ring apart while moving through the
            // scheme from ring to ring. With five colors, ring 4 takes ground 4, accent 1 and
            // second 2.
            var ground = scheme[k % scheme.Length];
            var accent = scheme[(k + 2) % scheme.Length];
            var second = scheme[(k + 3) % scheme.Length];
            sketch.Cover(Shapes.Circle(0, 0, rOut), ground);
            DrawRing(sketch, rng, motif, rIn, rOut, count, accent, second);
        }
        Centre(sketch, rng, radii[0], fold, scheme);
        return sketch;
    }

    /// <summary>
    /// Draws a random weight for each ring, then scales the weights so that together they fill the
    /// space from the centre to OuterRadius. With a centre of 0.5 and three rings whose random
    /// factors are all 1, the weights 1, 1.12 and 1.24 give radii of about 0.5, 1.68, 2.99 and
    /// 4.45.
    /// </summary>
    private static List<double> RingRadii(XorShiftRandom rng, Style style)
    {
        int rings = rng.Between(style.MinRings, style.MaxRings);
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

    /// <summary>
    /// Leaves out the motif picked for the ring before, so neighbours differ; a null previous
    /// excludes nothing. Spikes are the answer when no other choice remains, even if that repeats
    /// them.
    /// </summary>
    private static Motif PickMotif(XorShiftRandom rng, double width, Motif? previous)
    {
        // Each motif needs a ring deep enough that its parts stay clear of each other and the ring lines.
        var fitting = Motifs.Where(m => width >= MinimumWidth(m) && m != previous).ToList();
        return fitting.Count == 0 ? Motif.Spikes : rng.Pick(fitting);
    }

    /// <summary>
    /// Petals and DoublePetals are listed twice, which doubles their chance when they fit.
    /// </summary>
    private static readonly Motif[] Motifs =
    [
        Motif.Petals, Motif.Scallops, Motif.Teardrops, Motif.Diamonds, Motif.DoublePetals,
        Motif.Dots, Motif.Spikes, Motif.Lace, Motif.Petals, Motif.DoublePetals,
    ];

    /// <summary>
    /// Least ring depth per motif; the last arm is Lace. In terms of Clear, Dots at 5 leave a
    /// radius of at least 1.5 * Clear after the gaps to both ring lines, and Lace at 6.4 leaves 2.2
    /// * Clear.
    /// </summary>
    private static double MinimumWidth(Motif motif) => motif switch
    {
        Motif.Spikes => 0.3,
        Motif.Scallops => 0.45,
        Motif.Petals => 0.55,
        Motif.Diamonds => 0.6,
        Motif.Dots => 5 * Clear,
        Motif.Teardrops => 0.7,
        Motif.DoublePetals => 0.8,
        _ => 6.4 * Clear,
    };

    /// <summary>
    /// Divides the circumference at mid-ring by the wanted spacing and rounds to a multiple of the
    /// fold. Scallops in a ring 0.8 deep at mid radius 3 want 0.96 each: 18.85 / 0.96 / 8 is 2.45
    /// for eight-fold symmetry, so the multiple is 2 and the count 16.
    /// </summary>
    private static int CountFor(XorShiftRandom rng, int fold, Motif motif, double rIn, double rOut)
    {
        double mid = (rIn + rOut) / 2;
        double width = rOut - rIn;
        // The circle radius DrawRing uses for Lace and the upper limit it uses for Dots. Dots
        // spaced 2.7 radii apart stay separate, while Lace circles spaced less than a diameter
        // apart overlap by 1.5 * Clear.
        double r = width / 2 - Clear;
        // Aim for motifs about as wide as the ring is deep, in whole multiples of the symmetry.
        double spacing = motif switch
        {
            Motif.Dots => r * 2.7,
            Motif.Lace => 2 * r - 1.5 * Clear,
            Motif.Spikes => width * 0.9,
            Motif.Scallops => width * 1.2,
            _ => width * rng.Range(0.7, 1.1),
        };
        double exact = 2 * Math.PI * mid / spacing / fold;
        // Lace must not space its circles wider than planned, or the lenses between them thin out.
        int multiple = Math.Max(1, motif == Motif.Lace ? (int)Math.Ceiling(exact) : (int)Math.Round(exact));
        return Math.Min(fold * multiple, 96);
    }

    /// <summary>Whether <paramref name="count"/> motifs of the kind leave every part wide enough to color.</summary>
    private static bool Fits(Motif motif, double rIn, double rOut, int count)
    {
        // These formulas repeat the sizes computed in DrawRing, including its tuck of 0.12, so the
        // two must change together. Petals are tested with 0.35, the lowest shape value DrawRing
        // can draw, where a petal is widest nearest the centre and has the least room.
        double step = 2 * Math.PI / count, width = rOut - rIn, tuck = 0.12;
        double least = 2.5 * Clear;
        return motif switch
        {
            Motif.Petals => step * (rIn - tuck + 0.35 * (width + tuck - Clear)) - Clear >= least,
            Motif.DoublePetals => 2 * Math.Min(step * (rIn + (width - Clear) / 2) * 0.5 - Clear / 2, (width - Clear) / 2 * 1.1) >= least,
            Motif.Scallops => 2 * Math.Min(step * rIn * 0.4, width * 0.6) >= least,
            Motif.Teardrops => 2 * Math.Min(step * rIn * 0.32, width * 0.28) >= 2 * Clear,
            Motif.Diamonds => 2 * Math.Min(step * (rIn - tuck + (width + tuck - Clear) / 2) * 0.5 - Clear, width * 0.45) >= least,
            Motif.Spikes => step * rIn >= 2 * Clear,
            _ => true,
        };
    }

    /// <summary>
    /// Angles are in radians, counted from the positive x axis.
    /// </summary>
    private static PointD Polar(double r, double a) => new(r * Math.Cos(a), r * Math.Sin(a));

    /// <summary>
    /// Draws count copies of the motif, one per step of angle, and then the ring's inner line.
    /// Outer tips stop Clear short of rOut where the motif fills the ring, so they do not run into
    /// the line there.
    /// </summary>
    private static void DrawRing(InkSketch s, XorShiftRandom rng, Motif motif, double rIn, double rOut, int count, Color32 accent, Color32 second)
    {
        double step = 2 * Math.PI / count;
        double width = rOut - rIn;
        bool innerDetail = rng.Chance(0.7);
        // Bases start under the next ring inwards, which hides them.
        double tuck = 0.12;
        switch (motif)
        {
            case Motif.Petals:
            {
                double shape = rng.Range(0.35, 0.65), blunt = rng.Range(0, 0.6);
                double length = width + tuck - Clear;
                // Arc available at the petal's widest point, less one gap, so neighbours do not
                // touch there.
                double widest = step * (rIn - tuck + shape * length) - Clear;
                var petal = Shapes.Petal(length, Math.Min(widest, width * 0.9), shape, blunt);
                var inner = PathTransform.Transform(petal, 0.55, 0.45, 0, length * 0.3, 0);
                // The inner petal has 0.45 of the outer one's width and is dropped when that falls
                // below 1.5 * Clear, which means for outer petals narrower than 0.45.
                innerDetail &= Math.Min(widest, width * 0.9) * 0.45 >= 1.5 * Clear;
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    var at = Polar(rIn - tuck, a);
                    // Two alternating colors close the ring evenly only for an even count. The
                    // folds of the three preset styles are even; an odd one would put two equal
                    // colors side by side at the seam.
                    s.Cover(PathTransform.Place(petal, a, at.x, at.y), i % 2 == 0 ? accent : second);
                    if (innerDetail)
                        s.Shape(PathTransform.Place(inner, a, at.x, at.y), second);
                }
                break;
            }
            case Motif.DoublePetals:
            {
                // Round leaves behind, pointed petals in front between them: their edges cross steeply.
                double radial = (width - Clear) / 2;
                // Half the leaf's width: half a step of arc less half a gap, so two neighbours
                // stay Clear apart, capped to keep the leaf from growing much wider than long.
                double across = Math.Min(step * (rIn + radial) * 0.5 - Clear / 2, radial * 1.1);
                double length = (width + tuck) * 0.72;
                double widest = step * (rIn - tuck + length * 0.5) * 0.8;
                var front = Shapes.Petal(length, Math.Min(widest, width * 0.6), 0.5, 0.15);
                for (int i = 0; i < count; i++)
                {
                    double a = (i + 0.5) * step;
                    var at = Polar(rIn + radial, a);
                    s.Cover(Shapes.Ellipse(at.x, at.y, radial, across, a), second);
                }
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    var at = Polar(rIn - tuck, a);
                    s.Cover(PathTransform.Place(front, a, at.x, at.y), accent);
                }
                break;
            }
            case Motif.Scallops:
            {
                // Arches standing on the inner circle, with a dot in each gap.
                double half = Math.Min(step * rIn * 0.4, width * 0.6);
                // The ellipse is centred on the inner line, so its inner half disappears under the
                // next disc and an arch remains.
                double radial = width - Clear;
                double dot = Math.Min(step * (rIn + width * 0.7) * 0.5 - half - Clear, width * 0.14);
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    var at = Polar(rIn, a);
                    s.Cover(Shapes.Ellipse(at.x, at.y, radial, half, a), accent);
                    if (innerDetail)
                        s.Shape(Shapes.Ellipse(at.x, at.y, radial * 0.6, half * 0.55, a), second);
                    var d = Polar(rIn + width * 0.75, a + step / 2);
                    if (dot > Clear)
                        s.Shape(Shapes.Circle(d.x, d.y, dot), second);
                }
                break;
            }
            case Motif.Teardrops:
            {
                double radius = Math.Min(step * rIn * 0.32, width * 0.28);
                // Centre of the round end, one radius and one gap out from the inner line; the tip
                // then ends one gap inside the outer line.
                double r0 = rIn + radius + Clear;
                var drop = Shapes.Teardrop(rOut - Clear - r0, radius);
                double dot = Math.Min(step * (rIn + width * 0.7) * 0.22, width * 0.12);
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    var at = Polar(r0, a);
                    s.Cover(PathTransform.Place(drop, a, at.x, at.y), accent);
                    if (innerDetail && radius * 0.45 >= 1.2 * Clear)
                        s.Shape(Shapes.Circle(at.x, at.y, radius * 0.45), second);
                    var d = Polar(rIn + width * 0.7, a + step / 2);
                    if (dot > Clear)
                        s.Shape(Shapes.Circle(d.x, d.y, dot), second);
                }
                break;
            }
            case Motif.Diamonds:
            {
                double length = width + tuck - Clear;
                double half = Math.Min(step * (rIn - tuck + length / 2) * 0.5 - Clear, width * 0.45);
                PathD diamond = [new PointD(0, 0), new PointD(length / 2, half), new PointD(length, 0), new PointD(length / 2, -half)];
                var inner = PathTransform.Transform(diamond, 0.45, 0.45, 0, length * 0.35, 0);
                innerDetail &= half * 0.45 > Clear * 1.5;
                for (int i = 0; i < count; i++)
                {
                    double a = i * step;
                    var at = Polar(rIn - tuck, a);
                    s.Cover(PathTransform.Place(diamond, a, at.x, at.y), accent);
                    if (innerDetail)
                        s.Shape(PathTransform.Place(inner, a, at.x, at.y), second);
                }
                break;
            }
            case Motif.Dots:
            {
                // Limited by the ring's depth and by 0.36 of the spacing, which leaves at least
                // 0.28 of the spacing open between circles.
                double r = Math.Min(width / 2 - Clear, step * (rIn + rOut) / 2 * 0.36);
                double mid = (rIn + rOut) / 2;
                for (int i = 0; i < count; i++)
                {
                    var at = Polar(mid, i * step);
                    s.Shape(Shapes.Circle(at.x, at.y, r), i % 2 == 0 ? accent : second);
                }
                break;
            }
            case Motif.Spikes:
            {
                // One star makes the whole ring: its points are the spikes and its notches rest on
                // the inner line.
                s.Shape(Shapes.Star(0, 0, rOut - Clear, rIn, count, 0), accent);
                if (innerDetail && width > 0.6 && step * rIn >= 4 * Clear)
                    s.Shape(Shapes.Star(0, 0, rIn + (width - Clear) * 0.5, rIn, count, 0), second);
                break;
            }
            case Motif.Lace:
            {
                double mid = (rIn + rOut) / 2;
                double r = width / 2 - Clear;
                for (int i = 0; i < count; i++)
                {
                    var at = Polar(mid, i * step);
                    s.Shape(Shapes.Circle(at.x, at.y, r), accent);
                }
                break;
            }
        }
        s.Outline(Shapes.Circle(0, 0, rIn));
    }

    /// <summary>
    /// Fills the middle with petals or a star around a hub. High folds start at half their number,
    /// so sixteen-fold starts with 8 petals.
    /// </summary>
    private static void Centre(InkSketch s, XorShiftRandom rng, double radius, int fold, Color32[] scheme)
    {
        s.Cover(Shapes.Circle(0, 0, radius), scheme[0]);
        int petals = fold >= 12 ? fold / 2 : fold;
        double hub = radius * 0.3;
        double length = radius - hub - Clear;
        // Petals only as wide as their spacing allows, so none overlap and leave slivers; fewer when cramped.
        int room = (int)(2 * Math.PI * (hub + length * 0.5) / (3.5 * Clear));
        while (petals > room && petals % 2 == 0)
            petals /= 2;
        if (petals <= room && rng.Chance(0.5))
        {
            double width = Math.Min(length * 0.7, 2 * Math.PI * (hub + length * 0.5) / petals - Clear);
            // The petals start halfway out on the hub and end Clear inside the centre's edge. The
            // hub is drawn last to cover their bases.
            var petal = Shapes.Petal(length + hub * 0.5, width, 0.5, 0.3);
            for (int i = 0; i < petals; i++)
            {
                double a = 2 * Math.PI * i / petals;
                s.Shape(PathTransform.Place(petal, a, hub * 0.5 * Math.Cos(a), hub * 0.5 * Math.Sin(a)), scheme[1]);
            }
        }
        else
        {
            s.Shape(Shapes.Star(0, 0, radius - Clear, hub + Clear, petals, 0), scheme[1]);
        }
        s.Cover(Shapes.Circle(0, 0, hub), scheme[2]);
    }

    /// <summary>
    /// The number of arcs and rays and the reach are drawn once, before the loop, so the four
    /// corners match.
    /// </summary>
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
            // Largest disc first, as a larger one drawn later would hide the smaller.
            for (int j = arcs; j >= 1; j--)
                s.Cover(Shapes.Circle(cx, cy, reach * j / arcs), scheme[(j + 1) % scheme.Length]);
            // Rays from the corner split each band into cells.
            double a0 = Math.Atan2(-sy, -sx) - Math.PI / 4;
            for (int k = 1; k < rays; k++)
            {
                double a = a0 + Math.PI / 2 * k / rays;
                // Rays begin at the innermost arc, so the wedge in the corner itself stays whole.
                double r0 = reach / arcs;
                s.Line([new PointD(cx + r0 * Math.Cos(a), cy + r0 * Math.Sin(a)), new PointD(cx + reach * Math.Cos(a), cy + reach * Math.Sin(a))]);
            }
        }
    }
}
