/*
 * Awake finds the outermost canvas, and Start launches a short task that records the element's own
 * position or padding as a baseline. From then on Update compares the screen's safe area with the
 * last one handled and applies the chosen effect when they differ. Both effects work from the
 * baseline and divide pixel insets by the canvas scale.
 */
using System.Collections;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// Keeps a layout element out of the unsafe screen area (notches, rounded corners): it slides the
/// element down by the top inset, or adds the insets to its layout group's padding, and follows
/// every change of the safe area from 0.01 s after start on.
/// </summary>
public sealed class ChangeWithSafeZoneBehaviour : Component
{
    private const float PREPARE_DELAY = 0.01f;

    private Canvas? rootUICanvas;
    private RectTransform? myTransform;
    /// <summary>
    /// Starts empty, so the first Update after preparation already sees a difference from any real
    /// safe area.
    /// </summary>
    private Rect lastSafeArea = new(0, 0, 0, 0);
    private float defaultPosition;
    private RectOffset defaultPadding;
    private bool defaultPositionCached;

    public ChangeStrategy Effect { get; set; } = ChangeStrategy.SlideDown;

    public bool Prepared => defaultPositionCached;

    protected override void Awake()
    {
        var canvases = new List<Canvas>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) canvases.Add(c);
        }
        // The walk goes from this object upwards, so the last canvas found is the outermost.
        rootUICanvas = canvases.Count > 0 ? canvases[^1] : null;
        myTransform = Transform as RectTransform;
    }

    protected override void Start() => StartTask(Prepare());

    protected override void Update()
    {
        if (!defaultPositionCached) return;
        var safe = Screen.SafeArea;
        if (safe != lastSafeArea) Apply(safe);
    }

    private IEnumerator Prepare()
    {
        yield return new WaitForSeconds(PREPARE_DELAY);
        if (Effect == ChangeStrategy.ChangeLayoutGroupPadding) PrepareChangeLayoutGroupPadding();
        else PrepareSlideDown();
        // Set only after the baseline is read, because Update would otherwise shift the element
        // from a position of 0 or from empty padding.
        defaultPositionCached = true;
    }

    private void PrepareSlideDown() => defaultPosition = myTransform?.AnchoredPosition.Y ?? 0f;

    private void PrepareChangeLayoutGroupPadding() => defaultPadding = GetComponent<LayoutGroup>()?.Padding ?? default;

    private void Apply(Rect safe)
    {
        if (Effect == ChangeStrategy.ChangeLayoutGroupPadding) ChangeLayoutGroupPadding(safe);
        else SlideDown(safe);
    }

    private float ScaleFactor
    {
        get
        {
            var s = rootUICanvas?.ScaleFactor ?? 1f;
            // A zero, negative or non-finite scale falls back to 1, keeping the divisions by it
            // finite.
            return s > 0 && float.IsFinite(s) ? s : 1f;
        }
    }

    private void SlideDown(Rect safe)
    {
        lastSafeArea = safe;
        if (myTransform == null) return;
        // With a height of 2400, a safe top of 2300 and a scale of 2, the element moves down 50
        // units.
        var inset = (Screen.Height - safe.YMax) / ScaleFactor;
        myTransform.AnchoredPosition = new Vector2(myTransform.AnchoredPosition.X, defaultPosition - inset);
    }

    private void ChangeLayoutGroupPadding(Rect safe)
    {
        lastSafeArea = safe;
        var group = GetComponent<LayoutGroup>();
        if (group == null) return;
        var s = ScaleFactor;
        // Adding to the baseline, not the current padding, keeps repeated changes from piling up.
        // The casts drop fractions: 45 pixels at scale 2 add 22.
        group.Padding = new RectOffset(
            defaultPadding.Left + (int)(safe.XMin / s),
            defaultPadding.Right + (int)((Screen.Width - safe.XMax) / s),
            defaultPadding.Top + (int)((Screen.Height - safe.YMax) / s),
            defaultPadding.Bottom + (int)(safe.YMin / s));
        if (myTransform != null) LayoutRebuilder.ForceRebuildLayoutImmediate(myTransform);
    }
}
