using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Extensions;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>Shows one of <see cref="MaterialManager"/>'s materials on its object's renderer.</summary>
public sealed class ColorfulMesh : Component
{
    private MeshRenderer? mRenderer;
    private int materialID;

    /// <summary>The region on the same object; set by the region.</summary>
    public IImageRegion? AssignedRegion { get; set; }

    /// <summary>The palette index shown. Indices outside the materials are refused with a warning.</summary>
    public int MaterialID
    {
        get => materialID;
        set
        {
            var all = MaterialManager.Materials;
            if (value < 0 || value >= all.Length)
            {
                DebugLog.LogWarningFormat(typeof(ColorfulMesh), "No material #{0} found!", value);
                return;
            }
            materialID = value;
            Renderer.Material = all[value];
        }
    }

    /// <summary>Shows a material without changing the shown index (highlights).</summary>
    public Material? ActiveMaterial
    {
        set => SetMaterial(value);
    }

    public void SetMaterial(Material? material) => Renderer.Material = material;

    private MeshRenderer Renderer => mRenderer ??= this.GetOrCreateComponent<MeshRenderer>();

    protected override void Awake() => Renderer.Material = MaterialManager.ZeroMaterial;
}
