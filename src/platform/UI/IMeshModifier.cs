namespace Tintwell.Platform.UI;

/// <summary>A component beside a graphic that rewrites the graphic's mesh each time it is built (shadows, outlines).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
