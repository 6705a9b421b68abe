namespace Tintwell.Utility.Sharing;

/// <summary>
/// What saving and sharing need from the device: its picture folder, its gallery and its share
/// sheet. The composition registers one with the engine: <see cref="Tintwell.ApplicationSupport.NativeDevice"/>, or a test's double.
/// </summary>
public interface INativeDevice
{
    /// <summary>The folder for saved pictures of the sub-folder <paramref name="folder"/>; empty when there is none.</summary>
    string GetImagePath(string folder);

    /// <summary>Registers a saved picture with the device's gallery; true when the device confirms.</summary>
    bool AddMediaToGallery(string path);

    /// <summary>A share of the file <paramref name="mediaPath"/> of type <paramref name="mimeType"/>, to be completed and opened.</summary>
    ISharedMedia CreateSharedMedia(string mediaPath, string mimeType);
}
