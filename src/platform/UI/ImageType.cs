namespace Tintwell.Platform.UI;

/// <summary>How an image draws its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (the sprite's border).</summary>
    Sliced,

    /// <summary>A part of the sprite by <see cref="Image.FillAmount"/>, as a bar or a pie.</summary>
    Filled,
}
