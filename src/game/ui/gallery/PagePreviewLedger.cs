using Tintwell.Content;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.UI.Components;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// Which page previews the grid's cells show. The resource loader counts a package preview once
/// however often it was handed out, and hands out the same texture each time, while a saved
/// preview is a new texture for each caller. So a preview goes back to its page only when no cell
/// shows it any more, and a saved copy nobody shows is destroyed.
/// </summary>
internal static class PagePreviewLedger
{

    public static int ShownCount => State.shown.Values.Sum(l => l.Count);

    public static void Hold(Page page, Texture2D texture)
    {
        if (!State.shown.TryGetValue(page, out var list)) State.shown[page] = list = [];
        list.Add(texture);
    }

    /// <summary>A cell stops showing <paramref name="texture"/>.</summary>
    public static void Release(Page page, Texture2D texture)
    {
        if (State.shown.TryGetValue(page, out var list))
        {
            var i = list.FindIndex(t => ReferenceEquals(t, texture));
            if (i >= 0) list.RemoveAt(i);
            if (list.Count == 0) State.shown.Remove(page);
        }
        GiveBack(page, texture);
    }

    /// <summary>A preview that arrived for a cell that no longer wants it (or nothing, when loading failed).</summary>
    public static void Discard(Page page, Texture2D? texture) => GiveBack(page, texture);

    private static void GiveBack(Page page, Texture2D? texture)
    {
        if (State.shown.TryGetValue(page, out var others))
        {
            // Another cell shows this page: the same texture is the loader's and stays; another one is a saved copy of ours.
            if (texture != null && !others.Exists(t => ReferenceEquals(t, texture))) texture.Dispose();
            return;
        }
        // A saved copy of the page being opened goes on to the coloring screen's loading cover.
        if (page.UnloadPreview() && texture != null && !PreviewHandOver.Offer(page, texture)) texture.Dispose();
    }

    // Who shows which preview, kept by the running engine.
    private static LedgerState State => Engine.Require.GetOrAddService(static () => new LedgerState());

    private sealed class LedgerState
    {
        public readonly Dictionary<Page, List<Texture2D>> shown = [];
    }
}
