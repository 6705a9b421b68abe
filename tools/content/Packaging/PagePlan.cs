using Tintwell.ContentBuilder.Art;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>One page of the library: its record's identifier, its picture, when it is published and whether it opens without a video.</summary>
public sealed record PagePlan(uint Id, IPictureSource Picture, DateOnly Published, bool Free)
{
    public string Alias => Picture.Name;
}
