/*
 * Shows the import card as progress, a message or a sketch. The Show methods go through Arrange,
 * which shows the group, sets the texts and switches the parts on or off; ShowProgress and
 * ShowSketch then fill in their own parts. The panel owns the sketch texture from the moment
 * ShowSketch receives it until a different one replaces it, Hide runs or the component is
 * destroyed. Parts that are not assigned are skipped.
 */
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// The card of "Import picture": a title and a message, the progress of an import with its step,
/// the traced line art of a photo with its detail slider, and up to two buttons. It shows one
/// arrangement at a time; <see cref="PictureImportController"/> decides which.
/// </summary>
public sealed class PictureImportPanel : Component
{
    /// <summary>
    /// ReleaseSketch disposes it, so a caller must not dispose it or use it once the panel has let
    /// go. It outlives ShowProgress and ShowMessage, which only hide its area.
    /// </summary>
    private Texture2D? sketchTexture;

    public CanvasGroup? Group { get; set; }

    public Text? Title { get; set; }

    public Text? Message { get; set; }

    public SceneObject? Progress { get; set; }

    public RectTransform? ProgressFill { get; set; }

    public Text? Step { get; set; }

    public SceneObject? SketchArea { get; set; }

    public RawImage? Sketch { get; set; }

    public SceneObject? SketchWorking { get; set; }

    public Slider? Detail { get; set; }

    public Button? Primary { get; set; }

    public Text? PrimaryLabel { get; set; }

    public Button? Secondary { get; set; }

    public Text? SecondaryLabel { get; set; }

    public bool IsShown => Group != null && Group.Alpha > 0;

    /// <summary>What the progress bar shows, from 0 to 1.</summary>
    public float ProgressShown => ProgressFill?.AnchorMax.X ?? 0;

    public void ShowProgress(string title, string message, string step, float fraction, string cancel)
    {
        Arrange(title, message, progress: true, sketch: false, primary: null, secondary: cancel);
        if (Step != null) Step.Value = step;
        if (ProgressFill != null) ProgressFill.AnchorMax = new System.Numerics.Vector2(Math.Clamp(fraction, 0f, 1f), 1);
    }

    public void ShowMessage(string title, string message, string primary, string? secondary = null) =>
        Arrange(title, message, progress: false, sketch: false, primary, secondary);

    /// <summary>The line art traced so far; null while it is being traced.</summary>
    public void ShowSketch(string title, string message, Texture2D? sketch, float detail, string primary, string secondary)
    {
        Arrange(title, message, progress: false, sketch: true, primary, secondary);
        // Set without notifying, so showing a value is not taken for the user moving the slider.
        Detail?.SetValueWithoutNotify(detail);
        SketchWorking?.SetActive(sketch == null);
        if (Primary != null) Primary.Interactable = sketch != null;
        // Without a new sketch the earlier one, if any, stays in place during the tracing.
        if (sketch == null) return;
        // The same texture may come again with other texts; releasing it then would dispose the
        // one about to be shown.
        if (!ReferenceEquals(sketch, sketchTexture)) ReleaseSketch();
        sketchTexture = sketch;
        if (Sketch != null)
        {
            Sketch.Texture = sketch;
            Sketch.Enabled = true;
            Fit(Sketch.RectTransform, sketch.Width, sketch.Height);
        }
    }

    public void Hide()
    {
        Group?.Hide();
        ReleaseSketch();
    }

    protected override void OnDestroy() => ReleaseSketch();

    private void Arrange(string title, string message, bool progress, bool sketch, string? primary, string? secondary)
    {
        Group?.Show();
        if (Title != null) Title.Value = title;
        if (Message != null) Message.Value = message;
        Progress?.SetActive(progress);
        SketchArea?.SetActive(sketch);
        // Undoes the lock ShowSketch puts on the button while it has no sketch; in the sketch
        // arrangement that method decides.
        if (!sketch && Primary != null) Primary.Interactable = true;
        Label(Primary, PrimaryLabel, primary);
        Label(Secondary, SecondaryLabel, secondary);
    }

    private static void Label(Button? button, Text? label, string? text)
    {
        if (button == null) return;
        // A null text means the arrangement has no such button.
        button.SceneObject.SetActive(text != null);
        if (label != null && text != null) label.Value = text;
    }

    // The sketch keeps its proportions inside its area.
    private static void Fit(RectTransform image, int width, int height)
    {
        if (image.Parent is not RectTransform area || width <= 0 || height <= 0) return;
        var room = area.Rect;
        // The smaller ratio fits both sides: 400 x 200 in a room of 300 x 300 takes min(0.75, 1.5)
        // and becomes 300 x 150.
        var scale = MathF.Min(room.Width / width, room.Height / height);
        image.SizeDelta = new System.Numerics.Vector2(width * scale, height * scale);
    }

    private void ReleaseSketch()
    {
        // Detached before disposal, so the image is not left holding a disposed texture.
        if (Sketch != null)
        {
            Sketch.Texture = null;
            Sketch.Enabled = false;
        }
        sketchTexture?.Dispose();
        sketchTexture = null;
    }
}
