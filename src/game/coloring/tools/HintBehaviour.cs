/*
 * Ties the hint count in the saved state to the camera, the sounds and the hint widgets. Assigning
 * Image subscribes to the game's hint events; another assignment or OnDestroy ends that
 * subscription. A press runs through UseHint to ShowHint, which finds an uncolored region, moves
 * the camera to it, lowers the count and refreshes the counter. Progress events only store a
 * target, and Update moves the ring towards it frame by frame.
 */
using System.Globalization;
using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada.Saves;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>
/// The hint control: shows a region still to be colored and counts the picture's hints (kept in
/// the saved state). Hidden and unavailable from creation until something makes it available.
/// </summary>
public sealed class HintBehaviour : Component
{
    public const float COUNTER_ANIMATION_SECONDS = 0.8f;

    private ImageNumbered? image;
    private ICameraAnimator? rescaler;
    private bool isAvailable;
    private int counterValue;
    private float progress;
    private float animationSpeed = 0.5f;
    /// <summary>
    /// Above 1 means no animation is running, so Update stays idle until ProgressChanged resets
    /// this to 0.
    /// </summary>
    private float animationProgress = 2f;
    /// <summary>
    /// The game actually subscribed to, kept so that Unsubscribe detaches from it even when another
    /// one is registered later.
    /// </summary>
    private IColoringGame? subscribedGame;
    private Action? grantHandler;
    private Action<float>? progressHandler;

    /// <summary>The control's widgets, set by the scene.</summary>
    public IHintView? View;

    /// <summary>The numbered picture to hint in; subscribes to the hint events.</summary>
    public ImageNumbered? Image
    {
        set
        {
            image = value;
            // Comes first so that assigning a picture again does not leave the handlers subscribed
            // twice.
            Unsubscribe();
            subscribedGame = Engine.Current?.GetService<IColoringGame>();
            if (subscribedGame == null) return;
            grantHandler ??= GrantHint;
            progressHandler ??= ProgressChanged;
            subscribedGame.HintGranted += grantHandler;
            subscribedGame.HintProgressChanged += progressHandler;
        }
    }

    public ICameraAnimator? Rescaler
    {
        set => rescaler = value;
    }

    /// <summary>The open picture's hints.</summary>
    public int HintsAvailable
    {
        get => ImageStateManager.State.HintsAvailable;
        set => ImageStateManager.State.HintsAvailable = value;
    }

    public bool IsAvailable => isAvailable && HintsAvailable > 0;

    /// <summary>Offers hints (and shows the control) or withdraws them (and hides it).</summary>
    public void SetAvailable(bool available)
    {
        isAvailable = available;
        SceneObject.SetActive(available);
        UpdateCounter();
    }

    public void UpdateCounter()
    {
        var count = HintsAvailable;
        if (View != null) View.CounterText = isAvailable ? count.ToString(CultureInfo.InvariantCulture) : "";
        // The text is written on every call, but the animation plays only when the count differs
        // from the last one seen here.
        if (count == counterValue) return;
        View?.PlayCounterAnimation(COUNTER_ANIMATION_SECONDS);
        counterValue = count;
    }

    /// <summary>The control was pressed: a hint when one is left, else the offer of more.</summary>
    public void UseHint()
    {
        if (image == null) return;
        if (IsAvailable) ShowHint(false);
        else View?.ToggleMoreHintsPopup();
    }

    /// <summary>
    /// Does not check the count itself; UseHint does that before passing false. With no region left
    /// it returns before a hint is spent.
    /// </summary>
    public void ShowHint(bool ignoreHintsLimit)
    {
        var region = image?.GetNextUncoloredRegion();
        if (region == null)
        {
            DebugLog.Log(typeof(HintBehaviour), "No region found!");
            return;
        }
        var bounds = region.GetCollider().Bounds;
        var center = new Vector3(bounds.Center, 0f);
        DebugLog.LogFormat(typeof(HintBehaviour), "Hinted Region: {0} @{1}; ignore limit: {2}", region.ID,
            string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0}, {2:0.0})", center.X, center.Y, center.Z), ignoreHintsLimit);
        rescaler?.AnimateCameraToPosition(center, bounds);
        if (!ignoreHintsLimit) HintsAvailable -= 1;
        UpdateCounter();
        Engine.Current?.GetService<IColoringSounds>()?.OnColorSelected();
    }

    public void GrantHint()
    {
        UpdateCounter();
        Engine.Current?.GetService<IColoringSounds>()?.OnHintAwarded();
    }

    public void ProgressChanged(float value)
    {
        if (Tolerance.Approximately(value, progress)) return;
        animationProgress = 0f;
        progress = value;
    }

    protected override void Awake()
    {
        // Set directly rather than through SetAvailable, which would also read the saved state for
        // the counter.
        isAvailable = false;
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (animationProgress > 1f || View == null) return;
        animationProgress += SceneObject.Engine.Time.DeltaTime / animationSpeed;
        var fill = View.ProgressFill;
        // Blends from the current fill, not from a stored start, so the ring closes in quickly:
        // from 0 towards 1 in steps of 0.2 it shows 0.2, 0.52, then about 0.81. The clamp makes
        // the last step land on the target instead of passing it.
        View.ProgressFill = fill + (progress - fill) * Math.Clamp(animationProgress, 0f, 1f);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribedGame == null) return;
        subscribedGame.HintGranted -= grantHandler;
        subscribedGame.HintProgressChanged -= progressHandler;
        subscribedGame = null;
    }
}
