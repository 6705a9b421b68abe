namespace Tintwell.Content.Resource;

/// <summary>A package download in progress and the callbacks waiting for it, in request order.</summary>
public sealed class AssetBundleLoaderTask
{
    private readonly List<Action> onLoadComplete = [];

    public AssetBundleLoaderTask(string url) => URL = url;

    public string URL { get; }

    /// <summary>True once the waiting callbacks have been run.</summary>
    public bool IsFinished { get; private set; }

    public int Waiting => onLoadComplete.Count;

    public void OnLoadComplete(Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        onLoadComplete.Add(done);
    }

    /// <summary>Runs every waiting callback once, in the order they were added; a failing one does not stop the rest.</summary>
    internal void Complete(Action<Exception> onError)
    {
        if (IsFinished) return;
        IsFinished = true;
        foreach (var done in onLoadComplete)
        {
            try
            {
                done();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
        onLoadComplete.Clear();
    }
}
