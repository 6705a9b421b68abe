using Tintwell.ContentBuilder.Geometry;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>A picture as the game loads it: the numbered data and its stored bytes, with the line art it came from.</summary>
public sealed record PackagedPicture(LineArt Art, ImageDataNumbered Data, byte[] Bytes)
{
    public string Name => Art.Name;

    public int RegionCount => Data.regions?.Count ?? 0;
}
