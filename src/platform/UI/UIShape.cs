namespace Tintwell.Platform.UI;

/// <summary>A generated shape: its kind, corner radius, ring thickness and shadow blur, in canvas units.</summary>
public readonly record struct UIShape(ShapeKind Kind, float Radius = 0f, float Thickness = 0f, float Blur = 0f)
{
    public static UIShape RoundedRect(float radius) => new(ShapeKind.RoundedRect, Radius: radius);

    public static UIShape Circle() => new(ShapeKind.Circle);

    public static UIShape Ring(float thickness) => new(ShapeKind.Ring, Thickness: thickness);

    public static UIShape SoftShadow(float radius, float blur) => new(ShapeKind.SoftShadow, Radius: radius, Blur: blur);
}
