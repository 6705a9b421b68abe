using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public MeshFilter() => RenderChanges.Touch();

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            mesh = value;
            RenderChanges.Touch();
        }
    }

    private Mesh? mesh;

    /// <summary>The same mesh; kept for code that distinguishes shared and own meshes.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
