using System.Globalization;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;

namespace Tintwell.UI.ColoringScene;

/// <summary>Back to the gallery, reporting how long the picture was open (time in the background not counted).</summary>
public sealed class ButtonBackBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Back to the gallery (Esc)";

    private readonly SceneStopwatch sw = new();

    /// <summary>Milliseconds the scene has been open and in the foreground.</summary>
    public double ElapsedMilliseconds => sw.ElapsedMilliseconds(SceneObject.Engine.Clock.RealtimeSinceStartup);

    /// <summary>The reported whole seconds: milliseconds ÷ 1000 rounded to the nearest integer, halves to even.</summary>
    public static long WholeSeconds(double milliseconds) => (long)Math.Round(milliseconds / 1000.0, MidpointRounding.ToEven);

    public override void OnButtonClick()
    {
        var now = SceneObject.Engine.Clock.RealtimeSinceStartup;
        sw.Stop(now);
        ColoringUsageEvents.Current.EventLevelEnd(
            GameManager.SelectedPageId.ToString(CultureInfo.InvariantCulture),
            WholeSeconds(sw.ElapsedMilliseconds(now)),
            GameManager.LastPageItemIndex);
        SFXManager.Instance?.OnPressCategoryItem();
        GameManager.GoToMenuScene();
    }

    protected override void Awake()
    {
        base.Awake();
        sw.Start(SceneObject.Engine.Clock.RealtimeSinceStartup);
    }

    protected override void OnApplicationPause(bool paused)
    {
        var now = SceneObject.Engine.Clock.RealtimeSinceStartup;
        if (paused) sw.Stop(now);
        else sw.Start(now);
    }
}
