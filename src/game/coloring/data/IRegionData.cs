using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.RaduveroVada;

/// <summary>One region record: its id, the outlines that bound it and its filled mesh.</summary>
public interface IRegionData
{
    int ID { get; set; }

    IImageData? Owner { get; set; }

    SerializablePathSet? PathsLibrary { get; }

    List<Vector2[]> Paths { get; }

    Mesh? RegionMesh { get; set; }
}
