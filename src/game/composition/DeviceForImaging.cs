/*
 * Forwards picture paths, gallery additions and shares to the static NativeDevice bridge, wrapping
 * each share in an adapter so that callers depend only on the interfaces.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Utility.Sharing;

namespace Tintwell.Composition;

/// <summary>The device bridge as saving and sharing pictures see it.</summary>
public sealed class DeviceForImaging : INativeDevice
{
    public string GetImagePath(string folder) => NativeDevice.GetImagePath(folder);

    public bool AddMediaToGallery(string path) => NativeDevice.AddMediaToGallery(path);

    public ISharedMedia CreateSharedMedia(string mediaPath, string mimeType) => new SharedMedia(NativeDevice.CreateSharedMedia(mediaPath, mimeType));

    private sealed class SharedMedia(NativeDevice.NativeSharedMedia media) : ISharedMedia
    {
        public ISharedMedia Message(string message)
        {
            // The bridge's own return value is dropped; returning this wrapper keeps a chained
            // Share call on the interface.
            media.Message(message);
            return this;
        }

        public void Share(string title) => media.Share(title);
    }
}
