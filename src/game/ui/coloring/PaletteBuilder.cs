/*
 * Keeps a strip of color swatches in step with the palette and with the color being painted.
 * Outside the numbered mode Start builds the strip from the settings' palette; in the numbered
 * mode it waits for UpdatePalette to bring the picture's own. Taps, the first selection after a
 * build and the advance from a finished color all go through ChangeActiveColor, which sets the
 * highlight, the active color and MaterialManager together. The strip registers itself as an
 * engine service in Start, which is how Active finds it.
 */
using System.Collections;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// One scrollable row of swatches in palette order. In the numbered mode it shows each color's
/// progress, marks finished colors and moves on to the nearest color still to do.
/// </summary>
public sealed class PaletteBuilder : AbstractColorSelectionWidget
{
    /// <summary>The strip's content area.</summary>
    public Transform? PaletteContainer;

    /// <summary>The swatch template (an <see cref="ObjectTemplate"/> object).</summary>
    public SceneObject? ColorTemplate;

    private IImagePalette? palette;
    private int activeColor;
    private AnimatedLayoutElement? layoutElement;

    /// <summary>The builder of the open coloring scene.</summary>
    public static PaletteBuilder? Active => Engine.Current?.GetService<PaletteBuilder>();

    public IImagePalette? Palette => palette;

    public override int GetActiveColor => activeColor;

    /// <summary>
    /// The field is assigned first because Build reads the palette from it.
    /// </summary>
    public override void UpdatePalette(IImagePalette newPalette)
    {
        ArgumentNullException.ThrowIfNull(newPalette);
        palette = newPalette;
        Build();
        MaterialManager.InitMaterials(newPalette);
    }

    public void Build()
    {
        // Loops over a copy of the children, as removing them may change the container's own list.
        if (PaletteContainer != null)
            foreach (var child in PaletteContainer.Children.ToArray()) Remove(child.SceneObject);
        colorSelectors.Clear();

        var materials = palette?.PaletteMaterials;
        // The initial color is the first with an ID other than 0, so a palette holding nothing but
        // ID 0 counts as empty. The old swatches are gone by then, and activeColor keeps its
        // earlier value.
        var first = materials?.FirstOrDefault(m => m != null && m.ID != 0);
        if (materials == null || first == null)
        {
            DebugLog.LogWarning(typeof(PaletteBuilder), "Trying to build empty palette... Skipping");
            return;
        }
        if (PaletteContainer == null || ColorTemplate == null)
        {
            DebugLog.LogError(typeof(PaletteBuilder), "PaletteBuilder.Build: the strip has no container or swatch template");
            return;
        }
        activeColor = first.ID;
        // ID 0 loses its swatch only when both conditions hold. Otherwise it is shown and can be
        // tapped, though it is still not the initial color.
        var skipBlank = ApplicationSettingsProvider.ColoringByNumbers && GameManager.IsGameSceneActive;
        foreach (var material in materials)
        {
            if (material == null) continue;
            var key = material.ID;
            if (key == 0 && skipBlank) continue;
            var selector = ObjectTemplate.Instantiate<AbstractUIColoringToolSelector>(ColorTemplate, PaletteContainer);
            selector.SceneObject.Name = string.Format("{0}_{1:D3}", selector.SceneObject.Name, key);
            selector.ID = key;
            selector.SetColor(material.Color);
            selector.SetSelection(key == activeColor);
            selector.SetMaterial(material.PreviewMaterial);
            selector.Button?.OnClick.AddListener(() =>
            {
                ChangeActiveColor(key);
                SFXManager.Instance?.OnColorSelected();
            });
            colorSelectors.Add(selector);
            if (selector is ColorSelectorWithNumber numbered) numbered.SetNumber(key);
        }
        // An active strip repeats the selection at the end of the frame, once the new swatches are
        // in place. An inactive one selects right away instead of starting a task.
        if (SceneObject.ActiveInHierarchy) StartTask(SelectAtEndOfFrame());
        else ChangeActiveColor(activeColor);
    }

    public void ChangeActiveColor(int key)
    {
        foreach (var s in colorSelectors)
            if (!s.IsDestroyed) s.SetSelection(s.ID == key);
        // Called before the field changes, so it receives the previous color and the new one;
        // right after a build the two are equal.
        OnColorSelected(activeColor, key);
        activeColor = key;
        MaterialManager.Active = key;
    }

    /// <summary>
    /// Below 1, progress only updates the color's swatch. From 1 on, the swatch is marked completed
    /// and the selection moves to the nearest uncompleted ID, whichever color was active. Outside
    /// the numbered mode nothing happens.
    /// </summary>
    public override void MarkColorAsCompleted(int color, bool animated, float progress)
    {
        if (!ApplicationSettingsProvider.ColoringByNumbers) return;
        foreach (var s in colorSelectors)
        {
            if (s.IsDestroyed || s.ID != color || s is not ColorSelectorWithNumber numbered) continue;
            // This has to come before the search below: the finished color is at distance 0 from
            // itself and is passed over only because it is already completed.
            if (progress >= 1f) numbered.SetCompleted(true, animated);
            else numbered.Progress = progress;
        }
        if (progress < 1f) return;

        ColorSelectorWithNumber? next = null;
        var best = int.MaxValue;
        foreach (var s in colorSelectors)
        {
            if (s.IsDestroyed || s is not ColorSelectorWithNumber { Completed: false } candidate) continue;
            var distance = Math.Abs(candidate.ID - color);
            // On a tie the earlier swatch wins: with 5 finished and 3 and 7 left in that order,
            // both are at distance 2 and 3 is chosen.
            if (distance >= best) continue;
            best = distance;
            next = candidate;
        }
        // Reached when no numbered swatch is left to do, as after the last color; the active color
        // then stays.
        if (next == null)
        {
            DebugLog.LogWarning(typeof(PaletteBuilder), "Next selector not found!");
            return;
        }
        DebugLog.LogFormat(typeof(PaletteBuilder), "Completed color #{0}, next color: #{1}", color, next.ID);
        ChangeActiveColor(next.ID);
    }

    public override void Hide() => layoutElement?.Hide();

    public override void Hide(bool animated) => layoutElement?.Hide(animated);

    public override void Show() => layoutElement?.Show();

    protected override void Awake()
    {
        palette = ApplicationSettingsProvider.Palette;
        layoutElement = GetComponent<AnimatedLayoutElement>();
    }

    protected override void Start()
    {
        SceneObject.Engine.SetService(this);
        if (!ApplicationSettingsProvider.ColoringByNumbers) Build();
    }

    protected override void OnDestroy()
    {
        // Drops a selection still waiting for the end of the frame, so it does not run on a
        // destroyed strip.
        StopAllTasks();
        SceneObject.Engine.RemoveService(this);
    }

    private IEnumerator SelectAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        // Reads the field now and not when the task was started, so a color tapped in the meantime
        // is kept.
        ChangeActiveColor(activeColor);
    }
}
