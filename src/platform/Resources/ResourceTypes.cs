namespace Tintwell.Platform.Resources;

/// <summary>
/// Type names a package manifest gives its resources. Any other non-empty name is allowed; a
/// decoder registered under it makes it loadable.
/// </summary>
public static class ResourceTypes
{
    public const string Texture = "Texture";
    public const string Sprite = "Sprite";
    public const string PictureData = "PictureData";
    public const string StickerGeometry = "StickerGeometry";
    public const string Text = "Text";
    public const string Bytes = "Bytes";
}
