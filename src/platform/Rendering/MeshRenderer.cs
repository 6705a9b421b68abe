namespace Tintwell.Platform.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials, one per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    public MeshFilter? Filter => filter ??= GetComponent<MeshFilter>();
}
