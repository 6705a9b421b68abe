using Tintwell.Platform.Rendering;
using Tintwell.Utility.Logs;

namespace Tintwell.Utility.Network;

/// <summary>The download of one image URL and the callers waiting for it, in the order they asked.</summary>
public sealed class TextureLoaderTask
{
    private Action<Texture2D> loadComplete = delegate { };

    public TextureLoaderTask(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        URL = url;
    }

    public string URL { get; }

    public event Action<Texture2D> LoadComplete
    {
        add => loadComplete = EventList.Add(loadComplete, value);
        remove => loadComplete = EventList.Remove(loadComplete, value);
    }

    /// <summary>
    /// Passes the texture to every waiting callback in the order added. A callback that throws is
    /// logged and the rest still run: one cell's fault must not leave the others without their image.
    /// </summary>
    public void OnLoadComplete(Texture2D texture)
    {
        foreach (var d in loadComplete.GetInvocationList())
        {
            try
            {
                ((Action<Texture2D>)d)(texture);
            }
            catch (Exception e)
            {
                DebugLog.LogException(typeof(MonoTextureLoader), e);
            }
        }
    }
}
