using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// Feeds the animated "flow" shader of the graphic beside it: the graphic is drawn with a copy of
/// its material carrying "_Scale" and "_Speed". The copy is made again only when the base material
/// or a value changes, since the interface asks for it on every draw.
/// </summary>
public sealed class FlowEffect : Component, IMaterialModifier
{
    public const string SCALE_PROPERTY = "_Scale";
    public const string SPEED_PROPERTY = "_Speed";

    private const float EPSILON = 1e-5f;

    private float cachedScale;
    private float cachedSpeed;
    private Material? cachedBaseMaterial;
    private Material? cachedMaterial;

    public float Scale { get; set; } = 1f;

    public float Speed { get; set; } = 2f;

    public Material GetModifiedMaterial(Material baseMaterial)
    {
        ArgumentNullException.ThrowIfNull(baseMaterial);
        if (cachedMaterial != null && ReferenceEquals(cachedBaseMaterial, baseMaterial) && Same(cachedScale, Scale) && Same(cachedSpeed, Speed))
            return cachedMaterial;
        var copy = new Material(baseMaterial) { Name = baseMaterial.Name + " (flow)" };
        copy.SetFloat(SCALE_PROPERTY, Scale);
        copy.SetFloat(SPEED_PROPERTY, Speed);
        cachedBaseMaterial = baseMaterial;
        cachedMaterial = copy;
        cachedScale = Scale;
        cachedSpeed = Speed;
        return copy;
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) <= EPSILON;
}
