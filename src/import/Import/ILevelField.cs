namespace Tintwell.ContentBuilder.Import;

/// <summary>A value for each pixel of an image, as outlines are traced where it crosses a level.</summary>
internal interface ILevelField
{
    /// <summary>The value at pixel (<paramref name="x"/>, <paramref name="y"/>), rows bottom-up.</summary>
    float At(int x, int y);
}
