/*
 * Forwards to the wrapped library page without copying its state, so reads show what the page
 * holds now and setting Unlocked changes the library's own page.
 */
using Tintwell.Content;
using Tintwell.RaduveroVada;

namespace Tintwell.Scenes.Connections;

/// <summary>A page of the content library as the coloring model uses it.</summary>
public sealed class LibraryPage(Page page) : IPicturePage
{
    public Page Page { get; } = page ?? throw new ArgumentNullException(nameof(page));

    public uint ID => Page.ID;

    public string Alias => Page.Alias;

    public IImageData? CachedImageData => Page.CachedImageData;

    public bool Unlocked
    {
        get => Page.Unlocked;
        set => Page.Unlocked = value;
    }

    public void LoadImageDataAsync(Action<IImageData?> callback) => Page.LoadImageDataAsync(callback);

    public void UpdatePageStatus() => Page.UpdatePageStatus();

    /// <summary>
    /// Lookups wrap a page anew each time, so equality goes by id: two wrappers of page 7 are
    /// equal, though == still compares references.
    /// </summary>
    public override bool Equals(object? obj) => obj is IPicturePage other && other.ID == ID;

    public override int GetHashCode() => (int)ID;
}
