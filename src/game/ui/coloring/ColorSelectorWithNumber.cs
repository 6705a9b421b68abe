using System.Globalization;
using Tintwell.Geometry;
using Tintwell.Platform.Core;
using Tintwell.UI.Components;
using Image = Tintwell.Platform.UI.Image;
using Text = Tintwell.Platform.UI.Text;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// A swatch of the numbered mode: the color's number, a ring showing the share of its regions not
/// yet colored (while selected), and a checkmark once the color is done, when it shrinks away.
/// </summary>
public class ColorSelectorWithNumber : ColorSelector
{
    /// <summary>Brightness above which the number is drawn black.</summary>
    public const float DARK_NUMBER_BRIGHTNESS = 0.74f;

    /// <summary>Brightness above which the checkmark is drawn dark.</summary>
    public const float DARK_CHECKMARK_BRIGHTNESS = 0.9f;

    public static readonly Color DarkCheckmarkColor = new(0.31f, 0.086f, 0.29f, 1f);

    public Image? Outline;
    public Image? ProgressOutline;
    public Image? Delimiter;
    public Text? Number;
    public Image? Checkmark;
    public ShrinkableLayoutElement? shrinkableLayout;
    public bool Completed;

    private float animationProgress;
    private float animationTime = 0.5f;
    private float progress;

    /// <summary>The share of the color's regions colored, 0..1.</summary>
    public float Progress
    {
        set
        {
            if (Tolerance.Approximately(value, progress)) return;
            animationProgress = 0f;
            progress = Math.Clamp(value, 0f, 1f);
        }
    }

    public float CurrentProgress => progress;

    /// <summary>How far the ring has eased towards the progress, 0..1 (more once it is there).</summary>
    public float AnimationProgress => animationProgress;

    public float AnimationTime
    {
        get => animationTime;
        set => animationTime = value;
    }

    public override void SetSelection(bool selectionEnabled)
    {
        base.SetSelection(selectionEnabled);
        Outline?.SceneObject.SetActive(selectionEnabled);
        ProgressOutline?.SceneObject.SetActive(selectionEnabled);
        Delimiter?.SceneObject.SetActive(selectionEnabled);
    }

    public override void SetColor(Color newColor)
    {
        base.SetColor(newColor);
        var brightness = MathF.Max(newColor.R, MathF.Max(newColor.G, newColor.B));
        if (Number != null) Number.Color = brightness > DARK_NUMBER_BRIGHTNESS ? Color.Black : Color.White;
        if (Checkmark != null) Checkmark.Color = brightness > DARK_CHECKMARK_BRIGHTNESS ? DarkCheckmarkColor : Color.White;
    }

    public virtual void SetNumber(int number)
    {
        if (Number != null) Number.Value = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the color done: no more taps, the checkmark instead of the number, and the swatch shrinks away.</summary>
    public virtual void SetCompleted(bool completed, bool animated)
    {
        Completed = true;
        if (button != null) button.Interactable = false;
        Number?.SceneObject.SetActive(false);
        if (ColorSprite != null) ColorSprite.RaycastTarget = false;
        Checkmark?.SceneObject.SetActive(true);
        shrinkableLayout?.Animate(animated);
    }

    protected override void Awake()
    {
        base.Awake();
        progress = 0f;
        animationProgress = 0f;
    }

    protected override void Update()
    {
        if (animationProgress > 1f) return;
        animationProgress += SceneObject.Engine.Time.DeltaTime / animationTime;
        if (ProgressOutline == null) return;
        var fill = ProgressOutline.FillAmount;
        ProgressOutline.FillAmount = fill + (1f - progress - fill) * Math.Clamp(animationProgress, 0f, 1f);
    }
}
