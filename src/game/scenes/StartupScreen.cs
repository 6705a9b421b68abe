using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI;
using Tintwell.UI.Components;

namespace Tintwell.Scenes;

/// <summary>
/// What the window shows while the start-up runs: paper, the name and the message from the first
/// frame on, so a slow or silent server never leaves a black window, and a turning ring once the
/// start-up has taken longer than <see cref="SPINNER_DELAY"/>: a warm start, done sooner, presents
/// no frame just to turn it.
/// </summary>
public static class StartupScreen
{
    public const string NAME = "StartupScreen";
    public const string TITLE = "Tintwell";
    public const string MESSAGE = "Getting your pictures ready…";

    /// <summary>Seconds of start-up before the ring shows.</summary>
    public const float SPINNER_DELAY = 0.5f;

    public static Canvas Build()
    {
        var canvas = Look.ScreenCanvas(NAME, 0);
        var paper = UIFactory.Image(canvas.Transform, "Paper", Look.Paper);
        paper.RectTransform.Stretch();
        var title = UIFactory.Text(canvas.Transform, "Title", TITLE, 56, Look.Ink, bold: true);
        title.RaycastTarget = false;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(600, 80));
        var spinner = SceneWidgets.Spinner(canvas.Transform, "Spinner", 84, Look.Accent, 8);
        spinner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(84, 84));
        spinner.SceneObject.AddComponent<UISpinner>().Delay = SPINNER_DELAY;
        var label = UIFactory.Text(canvas.Transform, "Message", MESSAGE, 22, Look.MutedInk);
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(600, 36));
        return canvas;
    }
}
