namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>What the GPU renderer did in the last frame (offscreen renders of that frame included).</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls of world batches and screen commands (the clears and the copy to the window not counted).</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>World batches drawn, over all cameras.</summary>
    public int Batches { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>Cameras drawn, screen and offscreen.</summary>
    public int Cameras { get; internal set; }

    /// <summary>Vertices sent to the GPU (world batches and screen lists).</summary>
    public int UploadedVertices { get; internal set; }

    public int UploadedTexels { get; internal set; }

    /// <summary>The world was brought up to date from the picture kept of it (moved, or drawn again only where it changed), not drawn anew.</summary>
    public bool KeptWorld { get; internal set; }

    /// <summary>The interface was laid over the world from the layer kept of it, not drawn command by command.</summary>
    public bool KeptInterface { get; internal set; }

    public RenderStats Clone() => (RenderStats)MemberwiseClone();

    internal void Reset()
    {
        DrawCalls = Batches = Triangles = Cameras = UploadedVertices = UploadedTexels = 0;
        KeptWorld = false;
        KeptInterface = false;
    }

    public override string ToString() =>
        $"{DrawCalls} draw calls, {Batches} batches, {Triangles} triangles, {Cameras} cameras, {UploadedVertices} vertices and {UploadedTexels} texels uploaded";
}
