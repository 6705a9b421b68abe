namespace Tintwell.RaduveroVada;

/// <summary>
/// A page of the library as the coloring model uses it: the picture it names, the alias that names
/// its save files, and its status. Two pages are the same page when their ids are equal.
/// </summary>
public interface IPicturePage
{
    uint ID { get; }

    /// <summary>Names the saved-state and preview files (through its MD5 digest).</summary>
    string Alias { get; }

    /// <summary>The picture data last loaded for this page, or null before loading.</summary>
    IImageData? CachedImageData { get; }

    /// <summary>Opened once, the page is never locked by video again.</summary>
    bool Unlocked { get; set; }

    /// <summary>Loads the picture data, keeps it as <see cref="CachedImageData"/> and calls back on the main thread (with null on failure).</summary>
    void LoadImageDataAsync(Action<IImageData?> callback);

    /// <summary>
    /// As <see cref="LoadImageDataAsync(Action{IImageData})"/>, with <paramref name="prepare"/> run on
    /// the loaded data before the callback: on a worker thread where the page decodes there.
    /// </summary>
    void LoadImageDataAsync(Action<IImageData?> callback, Action<IImageData> prepare) =>
        LoadImageDataAsync(data =>
        {
            if (data != null) prepare(data);
            callback(data);
        });

    /// <summary>Refreshes the page's flags from its save files.</summary>
    void UpdatePageStatus();
}
