using System.Collections;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.Platform.Storage;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// After a content update that could not reach the server, asks it again in the background,
/// waiting longer after each failure. Once the server answers, the next time the gallery is on
/// screen the start scene runs its short pass, so new books come in as on a later start.
/// After a content update that read the index from the cache (the start-up does not wait for the
/// server), asks the server once a run whether the index has changed since; a changed one
/// replaces the cached copy and brings its chunks in through the same short pass, so a library
/// rebuilt on the server reaches players who already hold an older index.
/// </summary>
public sealed class ContentUpdateRetry : Component
{
    public const string OBJECT_NAME = "ContentUpdateRetry";

    private FrameTask? probe;
    private int failures;
    private bool revalidated;

    /// <summary>Seconds before the first retry; each failure doubles the wait, up to <see cref="MaxDelaySeconds"/>.</summary>
    public float FirstDelaySeconds { get; set; } = 15f;

    public float MaxDelaySeconds { get; set; } = 600f;

    /// <summary>Seconds after a content update from the cached index before the server is asked whether the index changed.</summary>
    public float RevalidateDelaySeconds { get; set; } = 60f;

    /// <summary>Content updates that failed one after another.</summary>
    public int Failures => failures;

    /// <summary>Whether a retry is waiting.</summary>
    public bool Pending => probe is { IsRunning: true };

    /// <summary>The retry object of the run, made (kept across scene loads) on first use.</summary>
    public static ContentUpdateRetry Ensure()
    {
        var existing = SceneObject.Find(OBJECT_NAME)?.GetComponent<ContentUpdateRetry>();
        if (existing is { IsDestroyed: false }) return existing;
        var o = new SceneObject(OBJECT_NAME);
        o.DontDestroyOnLoad();
        return o.AddComponent<ContentUpdateRetry>();
    }

    /// <summary>
    /// Told after every content update: a failed one schedules the next try, a good one ends the
    /// retries; one whose index came from the cache has it checked against the server's, once a run.
    /// </summary>
    public void OnContentUpdated(bool reachedServer, bool indexFromCache = false)
    {
        StopTask(probe);
        probe = null;
        if (reachedServer)
        {
            failures = 0;
            if (indexFromCache && !revalidated)
            {
                revalidated = true;
                probe = StartTask(Revalidate(RevalidateDelaySeconds));
            }
            return;
        }
        failures++;
        var delay = Math.Min(MaxDelaySeconds, FirstDelaySeconds * MathF.Pow(2, Math.Min(failures - 1, 16)));
        DebugLog.LogFormat(typeof(ContentUpdateRetry), "ContentUpdateRetry: the content update could not reach the server; trying again in {0:0} s", delay);
        probe = StartTask(Probe(delay));
    }

    private IEnumerator Probe(float delay)
    {
        var url = ApplicationSettingsProvider.Current.ContentUpdateURL;
        if (url.Length == 0) yield break;
        while (true)
        {
            yield return new WaitForSecondsRealtime(delay);
            var answered = false;
            var request = WebAssetLoader.Request(url).Timeout(ApplicationLoader.RequestTimeout).OnSuccess(_ => answered = true);
            yield return request.Start();
            if (answered) break;
            delay = Math.Min(MaxDelaySeconds, delay * 2);
        }
        DebugLog.Log(typeof(ContentUpdateRetry), "ContentUpdateRetry: the server answers again; the content is updated when the gallery shows");
        yield return UpdateWhenTheGalleryShows();
    }

    private IEnumerator Revalidate(float delay)
    {
        var url = ApplicationSettingsProvider.Current.ContentUpdateURL;
        if (url.Length == 0) yield break;
        yield return new WaitForSecondsRealtime(delay);
        string? fresh = null;
        var request = WebAssetLoader.Request(url).Timeout(ApplicationLoader.RequestTimeout).OnTextReceived(t => fresh = t);
        yield return request.Start();
        // No answer: the cached index stays, and the next run asks again.
        if (fresh == null) yield break;
        var path = URLManager.GetCacheLocationFromUrl(url);
        string? cached = null;
        try
        {
            if (File.Exists(path)) cached = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogException(typeof(ContentUpdateRetry), e);
        }
        if (string.Equals(cached, fresh, StringComparison.Ordinal)) yield break;
        if (!IsIndex(fresh))
        {
            DebugLog.LogWarningFormat(typeof(ContentUpdateRetry), "ContentUpdateRetry: the server's content-updates index cannot be read; the cached one stays");
            yield break;
        }
        try
        {
            AtomicFile.WriteAllText(path, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogException(typeof(ContentUpdateRetry), e);
            yield break;
        }
        DebugLog.Log(typeof(ContentUpdateRetry), "ContentUpdateRetry: the content-updates index changed on the server; the content is updated when the gallery shows");
        yield return UpdateWhenTheGalleryShows();
    }

    private static bool IsIndex(string text)
    {
        try
        {
            return JsonMapper.FromJson<ApplicationContentUpdates>(text) != null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    // Not while a picture is open or a scene is being opened: the user is not sent anywhere.
    private static IEnumerator UpdateWhenTheGalleryShows()
    {
        while (!(string.Equals(Engine.Require.Scenes.ActiveScene.Name, GameManager.MenuSceneName, StringComparison.Ordinal) && GameManager.CanSwitchScene))
            yield return null;
        GameManager.GoToStartScene();
    }
}
