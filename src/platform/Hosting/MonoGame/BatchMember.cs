namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>Where one part sits in a batch's arrays, and the part versions last copied there.</summary>
internal struct BatchMember
{
    public RendererEntry Entry;
    public int Part;
    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;
    public int VerticesVersion;
    public int IndicesVersion;

    /// <summary>Its first culling piece in the batch.</summary>
    public int PieceStart;

    /// <summary>World-space bounds of the part's vertices, for culling.</summary>
    public float MinX, MinY, MaxX, MaxY;

    public readonly WorldBox Box => new(MinX, MinY, MaxX, MaxY);
}
