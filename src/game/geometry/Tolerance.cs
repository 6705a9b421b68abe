using System.Numerics;

namespace Tintwell.Geometry;

/// <summary>The comparison rules shared by the plane helpers and the contour tree.</summary>
internal static class Tolerance
{
    /// <summary>Squared distance below which two points count as one.</summary>
    public const float POINT_EPSILON_SQR = 1e-10f;

    /// <summary>Relative float comparison with a floor of a few denormals, so zero compares only to (nearly) zero.</summary>
    public static bool Approximately(float x, float y) =>
        MathF.Abs(y - x) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(x), MathF.Abs(y)), float.Epsilon * 8);

    public static bool PointsEqual(Vector2 a, Vector2 b) => (a - b).LengthSquared() < POINT_EPSILON_SQR;

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
}
