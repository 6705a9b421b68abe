using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Rendering;

/// <summary>Base of everything drawn by world cameras; registered while enabled.</summary>
public abstract class Renderer : Component
{
    private Material?[] materials = [null];

    /// <summary>The first material; one per sub-mesh in <see cref="Materials"/>.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
            MaterialsVersion++;
            RenderChanges.Touch();
        }
    }

    public Material?[] Materials
    {
        get => materials;
        set
        {
            materials = value ?? [];
            MaterialsVersion++;
            RenderChanges.Touch();
        }
    }

    /// <summary>Grows when a material slot is reassigned, so batches can move the renderer.</summary>
    public int MaterialsVersion { get; private set; }

    /// <summary>Order within the same render queue; higher draws later (on top).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            RenderChanges.Touch();
        }
    }

    private int sortingOrder;

    // The object's transform tells the renderers when it moves only while one draws from it.
    protected override void OnEnable()
    {
        Transform.DrawnBy++;
        RenderChanges.Touch();
        RenderRegistry.For(SceneObject.Engine).Add(this);
    }

    protected override void OnDisable()
    {
        Transform.DrawnBy--;
        RenderChanges.Touch();
        RenderRegistry.For(SceneObject.Engine).Remove(this);
    }
}
