using System.Collections;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// After a content update that could not reach the server, asks it again in the background,
/// waiting longer after each failure. Once the server answers, the next time the gallery is on
/// screen the start scene runs its short pass, so new books come in as on a later start.
/// </summary>
public sealed class ContentUpdateRetry : Component
{
    public const string OBJECT_NAME = "ContentUpdateRetry";

    private FrameTask? probe;
    private int failures;

    /// <summary>Seconds before the first retry; each failure doubles the wait, up to <see cref="MaxDelaySeconds"/>.</summary>
    public float FirstDelaySeconds { get; set; } = 15f;

    public float MaxDelaySeconds { get; set; } = 600f;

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

    /// <summary>Told after every content update: a failed one schedules the next try, a good one ends the retries.</summary>
    public void OnContentUpdated(bool reachedServer)
    {
        StopTask(probe);
        probe = null;
        if (reachedServer)
        {
            failures = 0;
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
        // Not while a picture is open or a scene is being opened: the user is not sent anywhere.
        while (!(string.Equals(SceneObject.Engine.Scenes.ActiveScene.Name, GameManager.MenuSceneName, StringComparison.Ordinal) && GameManager.CanSwitchScene))
            yield return null;
        GameManager.GoToStartScene();
    }
}
