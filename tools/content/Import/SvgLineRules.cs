namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// How wide an SVG's lines are drawn, in the drawing's own units. Fill boundaries take the
/// picture's line width; strokes keep their own weight times <see cref="StrokeScale"/>, widths
/// near the drawing's usual one are evened out to it, and no line is thinner than
/// <see cref="MinStroke"/>, so hairlines stay visible.
/// </summary>
internal sealed record SvgLineRules(double FillLine, double MinStroke, double StrokeScale, double? UsualStroke, double Step, double Tolerance)
{
    /// <summary>Strokes within this share of the usual width are drawn at the usual width.</summary>
    public const double EvenOut = 0.25;

    public double Stroke(double own)
    {
        if (own <= 0)
            return Math.Max(FillLine, MinStroke);
        double width = own * StrokeScale;
        if (UsualStroke is { } usual && usual > 0 && Math.Abs(own / usual - 1) <= EvenOut)
            width = usual * StrokeScale;
        return Math.Max(width, MinStroke);
    }
}
