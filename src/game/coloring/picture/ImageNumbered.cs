/*
 * Runs a picture in which a region takes only its target palette index. Loading registers each
 * region by id, color and collider and counts the numbered and finished ones; AfterRegionsLoaded
 * then derives hint and progress values from those counts. A touch picks an unfinished region of
 * the active color, and Do checks the index, counts the region and grants hints before the base
 * class applies the color. The RegionColorChanged handler subscribed in Start then updates the
 * palette strip, plays sounds and detects completion.
 */
using System.Collections;
using System.Numerics;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada.Saves;

namespace Tintwell.RaduveroVada;

/// <summary>
/// Numbered coloring: each region accepts only its own palette entry. Tracks progress per color
/// and for the picture, completes the picture with its last region and awards hints.
/// </summary>
public class ImageNumbered : AbstractImage
{
    /// <summary>
    /// Lower bound of HintPeriod: up to 151 numbered regions the period is 75, and 152 regions give
    /// 76.
    /// </summary>
    public const int HINT_REWARD_PERIOD = 75;
    public const int MAX_HINTS_PER_IMAGE = 2;

    protected readonly Dictionary<uint, RegionWithNumber> regionsByID = [];
    protected readonly Dictionary<int, List<RegionWithNumber>> regionsByColor = [];
    protected readonly Dictionary<Collider2D, RegionWithNumber> RegionsByColliders = [];
    protected bool started;

    /// <summary>Shown on unfinished regions of the active color; set by the scene.</summary>
    public Material? RegionHighlightMaterial;

    /// <summary>The palette strip; set by the scene.</summary>
    public IColorSelectionWidget? ColorSelectorWidget;

    /// <summary>The progress indicator; set by the scene.</summary>
    public IProgressWidget? ProgressWidget;

    protected int totalRegions;
    protected int completedRegions;
    /// <summary>
    /// Replaced by AfterRegionsLoaded once the regions are counted.
    /// </summary>
    protected int hintAwardsPossible = 1;

    private RegionColorChangedEvent? colorsHandler;
    private ColorSelectedDelegate? selectedHandler;
    /// <summary>
    /// The widget actually subscribed to, so OnDestroy detaches from that one even if
    /// ColorSelectorWidget has been reassigned since.
    /// </summary>
    private IColorSelectionWidget? subscribedWidget;

    /// <summary>Set by the coloring screen once the saved state is shown; enables animations and sounds.</summary>
    public bool Started
    {
        set => started = value;
    }

    public int TotalRegions => totalRegions;

    public int CompletedRegions => completedRegions;

    /// <summary>Regions colored between two hint awards: max(75, half the numbered regions).</summary>
    public int HintPeriod => Math.Max(HINT_REWARD_PERIOD, totalRegions / 2);

    public override RegionBase AttachRegionComponent(SceneObject target) => AttachRegion<RegionWithNumber>(target);

    protected override void Start()
    {
        colorsHandler ??= UpdateColorSelectorsAvailability;
        RegionColorChanged += colorsHandler;
        if (ColorSelectorWidget != null)
        {
            selectedHandler ??= ActiveColorChanged;
            subscribedWidget = ColorSelectorWidget;
            subscribedWidget.ColorSelected += selectedHandler;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedWidget != null) subscribedWidget.ColorSelected -= selectedHandler;
        subscribedWidget = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Index 0 is refused, so a numbered region cannot be cleared through Do, and an unregistered
    /// id is refused too.
    /// </summary>
    public override bool IsRegionRecolorValid(int regionID, int material) =>
        material != 0 && regionsByID.TryGetValue((uint)regionID, out var r) && material == r.TargetMaterial;

    public override void OnTouchReceived(IReadOnlyList<Collider2D> hits, Vector3 point)
    {
        var active = MaterialManager.Active;
        RegionWithNumber? region = null;
        foreach (var hit in hits)
        {
            // Finished regions and those of other colors are skipped rather than ending the
            // search, so a matching region later in the hits still gets the touch.
            if (hit == null || !RegionsByColliders.TryGetValue(hit, out var r)) continue;
            if (r.Finished || r.TargetMaterial != active) continue;
            region = r;
            break;
        }
        OnRegionTouched(region, point);
    }

    public override void Do(int regionID, int material)
    {
        if (!IsRegionRecolorValid(regionID, material) || Completed) return;
        // The count may rise after this call, because the task reads it only at the end of the
        // frame.
        UpdateProgressDelayed();
        completedRegions += 1;
        var period = HintPeriod;
        // The count was just raised, so it is at least 1 here. With 400 regions the period is 200,
        // and hints come at 200 and 400; with 100 regions one comes at 75.
        if (completedRegions % period == 0)
        {
            ImageStateManager.State.HintsAvailable += 1;
            Engine.Current?.GetService<IColoringGame>()?.OnHintGranted();
            Engine.Current?.GetService<IColoringGame>()?.OnHintProgressChanged(0f);
        }
        else
        {
            UpdateHintProgress();
        }
        base.Do(regionID, material);
    }

    public override void LoadImageState()
    {
        // Register appends to the lists and raises the counts, so without this reset a second load
        // would count regions twice.
        regionsByID.Clear();
        regionsByColor.Clear();
        RegionsByColliders.Clear();
        totalRegions = 0;
        completedRegions = 0;
        base.LoadImageState();
        AfterRegionsLoaded();
    }

    public override void OnRegionStateLoaded(IImageRegion region)
    {
        base.OnRegionStateLoaded(region);
        if (region is RegionWithNumber r) Register(r);
    }

    /// <summary>The first unfinished region, in load order, of the palette strip's active color.</summary>
    public RegionWithNumber? GetNextUncoloredRegion()
    {
        if (ColorSelectorWidget == null) return null;
        if (!regionsByColor.TryGetValue(ColorSelectorWidget.GetActiveColor, out var list)) return null;
        foreach (var r in list)
            if (!r.Finished) return r;
        return null;
    }

    /// <summary>Moves the highlight from the unfinished regions of the old color to those of the new one.</summary>
    public void ActiveColorChanged(int oldColor, int newColor)
    {
        if (regionsByColor.TryGetValue(oldColor, out var before))
        {
            // Setting the region's own index again replaces the highlight on the mesh.
            // RegionWithNumber accepts it in the coloring scene because it equals the current
            // index.
            foreach (var r in before)
                if (!r.Finished) r.SetMaterial(r.Material);
        }
        // The highlight goes through the engine material overload, which leaves the palette index
        // alone, so Finished stays false. Without a highlight material the old color is still
        // restored above.
        if (RegionHighlightMaterial != null && regionsByColor.TryGetValue(newColor, out var after))
        {
            foreach (var r in after)
                if (!r.Finished) r.SetMaterial(RegionHighlightMaterial);
        }
    }

    protected void Register(RegionWithNumber r)
    {
        regionsByID[r.ID] = r;
        if (!regionsByColor.TryGetValue(r.TargetMaterial, out var list)) regionsByColor[r.TargetMaterial] = list = [];
        list.Add(r);
        // Regions with target 0 take no color, so they stay out of the totals: 10 regions with 2
        // such ones give a total of 8. They are still indexed by id, color and collider.
        if (r.TargetMaterial != 0)
        {
            totalRegions++;
            // Finished must already reflect the loaded color here, since later only Do raises this
            // count.
            if (r.Finished) completedRegions++;
        }
        RegionsByColliders[r.GetCollider()] = r;
    }

    protected void AfterRegionsLoaded()
    {
        if (ColorSelectorWidget != null)
        {
            foreach (var (color, list) in regionsByColor)
            {
                // A list is created together with its first region, so the division never meets
                // zero. Three of four regions finished gives 0.75.
                var done = list.Count(r => r.Finished);
                ColorSelectorWidget.MarkColorAsCompleted(color, false, done == list.Count ? 1f : (float)done / list.Count);
            }
        }
        // Must precede UpdateHintProgress, which reads it. The period is at least 75 and at least
        // half the total rounded down, so the result is 0, 1 or 2: 60 regions give 0, 100 give 1,
        // 400 give 2.
        hintAwardsPossible = totalRegions / HintPeriod;
        UpdateHintProgress();
        UpdateProgressDelayed();
    }

    protected void UpdateHintProgress()
    {
        var period = HintPeriod;
        // Nothing is reported once the last possible award is reached. Before that only the
        // fraction counts: 250 colored with a period of 200 is 1.25, reported as 0.25.
        if (completedRegions < hintAwardsPossible * period)
        {
            var ratio = (float)completedRegions / period;
            Engine.Current?.GetService<IColoringGame>()?.OnHintProgressChanged(ratio - MathF.Floor(ratio));
        }
    }

    /// <summary>At the end of the frame, shows the share of numbered regions colored (1 when there are none).</summary>
    protected void UpdateProgressDelayed()
    {
        if (ProgressWidget == null || !SceneObject.ActiveInHierarchy) return;
        StartTask(ProgressAtEndOfFrame());
    }

    private IEnumerator ProgressAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        // The widget is checked again because it may have been unset while the task waited. The
        // counts are read now, so several calls in one frame show the same final share.
        if (ProgressWidget != null) ProgressWidget.Progress = totalRegions == 0 ? 1f : (float)completedRegions / totalRegions;
    }

    private void UpdateColorSelectorsAvailability(int region, int material)
    {
        var sounds = Engine.Current?.GetService<IColoringSounds>();
        if (regionsByColor.TryGetValue(material, out var list))
        {
            // Counts from the regions' current colors, so the region must be recolored before the
            // event is raised.
            var done = list.Count(r => r.Finished);
            if (done == list.Count)
            {
                ColorSelectorWidget?.MarkColorAsCompleted(material, started, 1f);
                if (started) sounds?.OnOneOfColorsCompleted();
            }
            else
            {
                ColorSelectorWidget?.MarkColorAsCompleted(material, true, (float)done / list.Count);
                if (started) sounds?.OnAreaColored();
            }
        }
        else if (started)
        {
            sounds?.OnAreaColored();
        }
        // Checks the regions themselves, not the counters, so regions with target 0 must also show
        // 0 before the picture completes.
        foreach (var r in regionsByID.Values)
            if (!r.Finished) return;
        OnImageCompleted();
    }
}
