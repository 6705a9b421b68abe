namespace Tintwell.Geometry;

/// <summary>
/// Sums doubles without rounding, as an expansion of non-overlapping parts (Shewchuk). Products of
/// two floats are exact in double, so sums of such products are decided exactly.
/// </summary>
internal static class ExactSum
{
    /// <summary>The exact sum, rounded once: zero exactly when the true sum is zero.</summary>
    public static double Of(ReadOnlySpan<double> terms)
    {
        Span<double> parts = stackalloc double[terms.Length + 1];
        var count = 0;
        foreach (var term in terms)
        {
            var q = term;
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var sum = q + parts[i];
                var bv = sum - q;
                var error = (q - (sum - bv)) + (parts[i] - bv);
                q = sum;
                if (error != 0) parts[kept++] = error;
            }
            parts[kept++] = q;
            count = kept;
        }
        // Parts grow in magnitude and do not overlap, so the last one carries the sign and size.
        return count == 0 ? 0 : parts[count - 1];
    }
}
