using Tintwell.Ads;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Tests.App;

/// <summary>
/// The application's scenes as empty builders, and a journal of everything the game manager and
/// the ads manager announce, in order: the manager's events, the sound cue, and the ads manager's
/// log lines. Events are written into the log so the two stay interleaved as they happened.
/// </summary>
public sealed class SceneJournal
{
    private const string EVENT = "event: ";

    private readonly AppHost app;
    private int start;

    public SceneJournal(AppHost app)
    {
        this.app = app;
        var scenes = app.Host.Engine.Scenes;
        scenes.Register("start", _ => { });
        foreach (var name in (string[])["menu", "menu_gallery", "color", "color_by_numbers"]) scenes.Register(name, _ => { });
        FrameRunner.Pending.Clear();
        var runner = new SceneObject("frame runner");
        runner.DontDestroyOnLoad();
        runner.AddComponent<FrameRunner>();

        app.Host.LoadScene("start");
        GameManager.OnBeforeSceneLoad += n => Note($"beforeSceneLoad({n})");
        GameManager.OnSceneLoadCancel += () => Note("sceneLoadCancel");
        GameManager.OnSceneLoadComplete += () => Note("sceneLoadComplete");
        GameManager.OnSceneChanged += (p, c) => Note($"sceneChanged({p},{c})");
        GameManager.PreviewRequested += p => Note($"previewRequested({p})");
        GameManager.ColoringSceneLeave += () => Note("coloringSceneLeave");
        AdsManager.BannerVisibilityChanged += v => Note($"banner({v})");
        SoundCues.Current.OnPressCategoryItem = () => Note("sound");
    }

    /// <summary>What was announced since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<string> Lines => app.LogLines.Skip(start).Select(Shown).OfType<string>().ToList();

    public void Clear() => start = app.LogLines.Count();

    /// <summary>Runs <paramref name="action"/> inside the next frame, as a button's handler would, and runs that frame.</summary>
    public void InFrame(Action action)
    {
        FrameRunner.Pending.Enqueue(action);
        app.Host.Step();
    }

    /// <summary>Brings the application to the gallery or the coloring scene as the user would, then clears the journal.</summary>
    public void Reach(string scene)
    {
        InFrame(GameManager.GoToMenuScene);
        if (scene == "color")
        {
            InFrame(() => GameManager.OnPageSelected(new TestPage(locked: false)));
            Assert.True(app.Host.StepUntil(() => GameManager.IsGameSceneActive, 10));
        }
        else if (scene == "start")
        {
            InFrame(GameManager.GoToStartScene);
        }
        Clear();
    }

    private static void Note(string what) => PlatformLog.Log(EVENT + what);

    private static string? Shown(string line)
    {
        if (line.StartsWith(EVENT, StringComparison.Ordinal)) return line[EVENT.Length..];
        if (line.StartsWith("AdsController.Show", StringComparison.Ordinal)) return line;
        if (line is "\t\t\t SHOW BANNER" or "\t\t\t HIDE BANNER") return line.Trim();
        return null;
    }

    private sealed class FrameRunner : Component
    {
        public static readonly Queue<Action> Pending = new();

        protected override void Update()
        {
            while (Pending.TryDequeue(out var action)) action();
        }
    }
}
