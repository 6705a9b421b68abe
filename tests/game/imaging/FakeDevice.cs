/*
 * Plays the native device for the sharing tests: settable properties decide what it answers, and
 * lists keep the calls it receives, in order, for a test to assert on.
 */
using Tintwell.Utility.Sharing;

namespace Tintwell.Tests.Sharing;

/// <summary>A device whose picture folder, gallery answer and share sheet a test sets and reads.</summary>
internal sealed class FakeDevice(string folder) : INativeDevice
{
    public string Folder { get; set; } = folder;

    public bool GalleryConfirms { get; set; } = true;

    public List<string> FoldersAsked { get; } = [];

    public List<string> GalleryFiles { get; } = [];

    public List<(string path, string mimeType, string? message, string? title)> Shares { get; } = [];

    /// <summary>
    /// Records the requested folder name but returns Folder whatever was asked, so an empty Folder
    /// plays a device without a picture folder.
    /// </summary>
    public string GetImagePath(string folder)
    {
        FoldersAsked.Add(folder);
        return Folder;
    }

    /// <summary>
    /// The path is recorded before the answer is given, so GalleryFiles also holds files the
    /// gallery did not confirm.
    /// </summary>
    public bool AddMediaToGallery(string path)
    {
        GalleryFiles.Add(path);
        return GalleryConfirms;
    }

    public ISharedMedia CreateSharedMedia(string mediaPath, string mimeType) => new Media(this, mediaPath, mimeType);

    private sealed class Media(FakeDevice device, string path, string mimeType) : ISharedMedia
    {
        private string? message;

        public ISharedMedia Message(string message)
        {
            this.message = message;
            return this;
        }

        /// <summary>
        /// A share counts only here; creating the media or setting its message records nothing.
        /// </summary>
        public void Share(string title) => device.Shares.Add((path, mimeType, message, title));
    }
}
