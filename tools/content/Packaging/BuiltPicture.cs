using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>A page's picture as the build packages it: the numbered data, its stored bytes and the preview image.</summary>
public sealed record BuiltPicture(string Name, ImageDataNumbered Data, byte[] Bytes, byte[] Preview)
{
    public int RegionCount => Data.regions?.Count ?? 0;
}
