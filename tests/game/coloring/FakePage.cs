/*
 * Hands picture data to a callback and counts loads and status updates. A deferred load waits
 * until the test invokes the pending action.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>A page whose picture data is in hand; loading calls back at once, or later when <see cref="Deferred"/>.</summary>
internal sealed class FakePage(uint id, string alias, IImageData? data = null) : IPicturePage
{
    public uint ID { get; } = id;

    public string Alias { get; } = alias;

    public IImageData? Data { get; set; } = data;

    /// <summary>
    /// Filled from the start; a later change of Data shows here only after a load delivers.
    /// </summary>
    public IImageData? CachedImageData { get; private set; } = data;

    public bool Unlocked { get; set; }

    public int Loads { get; private set; }

    public int StatusUpdates { get; private set; }

    public bool Deferred { get; set; }

    public Action? PendingLoad { get; private set; }

    public void LoadImageDataAsync(Action<IImageData?> callback)
    {
        Loads++;
        // Reads Data when it runs, so a test can still swap the data while a load is pending.
        void Deliver()
        {
            CachedImageData = Data;
            callback(Data);
        }
        if (Deferred) PendingLoad = Deliver;
        else Deliver();
    }

    public void UpdatePageStatus() => StatusUpdates++;
}
