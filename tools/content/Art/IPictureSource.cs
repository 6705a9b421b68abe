namespace Tintwell.ContentBuilder.Art;

/// <summary>Where a page's picture comes from: a drawing of our own generators or a line-art file.</summary>
public interface IPictureSource
{
    /// <summary>The picture's name: the page alias, unique in the library.</summary>
    string Name { get; }
}
