using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;

namespace Tintwell.UI.Components;

/// <summary>
/// The saved preview of the page being opened, passed from the gallery's cell to the coloring
/// screen's loading cover: the gallery goes in the same frame the coloring screen comes up, and
/// reading, decoding and uploading the same picture again would cost that frame about as much as
/// the rest of it. Only a saved copy is passed (the gallery's own texture, which it would destroy);
/// a package preview stays with the resource loader.
/// </summary>
public static class PreviewHandOver
{
    /// <summary>
    /// Takes <paramref name="texture"/>, a saved copy of <paramref name="page"/>'s preview that its
    /// holder gives up, when the coloring screen is being opened for that page; false when it is not
    /// wanted and the holder must destroy it as before.
    /// </summary>
    public static bool Offer(Page page, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(texture);
        if (GameManager.CanSwitchScene || GameManager.SelectedPageId != (int)page.ID || texture.IsDisposed) return false;
        State.Put(page, texture);
        return true;
    }

    /// <summary>The preview passed for <paramref name="page"/>, now the caller's; null when none was. Anything passed for another page is destroyed.</summary>
    public static Texture2D? Take(Page page)
    {
        ArgumentNullException.ThrowIfNull(page);
        return State.Take(page);
    }

    // What was passed and not taken yet, kept by the running engine, which destroys it at the end.
    private static HandOverState State => Engine.Require.GetOrAddService(static () => new HandOverState());

    private sealed class HandOverState : IDisposable
    {
        private Page? page;
        private Texture2D? texture;

        public void Put(Page to, Texture2D passed)
        {
            if (!ReferenceEquals(texture, passed)) texture?.Dispose();
            (page, texture) = (to, passed);
        }

        public Texture2D? Take(Page of)
        {
            var (held, passed) = (page, texture);
            (page, texture) = (null, null);
            if (passed == null || passed.IsDisposed) return null;
            if (held != null && held.Equals(of)) return passed;
            passed.Dispose();
            return null;
        }

        public void Dispose()
        {
            texture?.Dispose();
            (page, texture) = (null, null);
        }
    }
}
