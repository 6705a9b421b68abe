using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh; kept for code that distinguishes shared and own meshes.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
