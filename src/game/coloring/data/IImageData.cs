using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.RaduveroVada;

/// <summary>The picture data a page loads: line-art mesh, outline library and regions.</summary>
public interface IImageData
{
    Mesh? Contour { get; set; }

    SerializablePathSet ImagePaths { get; }

    List<Vector2[]> RawImagePaths { set; }

    List<IRegionData> Regions { get; }

    void AddRegion(IEnumerable<int> paths);

    void AddRegion(IEnumerable<int> paths, Mesh mesh);
}
