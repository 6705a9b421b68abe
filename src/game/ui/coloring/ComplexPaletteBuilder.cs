/*
 * Builds a two-row palette from the families of an IImagePalette and keeps the chosen family and
 * color in step with MaterialManager.Active. Build fills both rows; after that a family click or a
 * pick from the picture runs GroupSelected, which replaces the lower row, and then ColorSelected,
 * which marks the color. That order matters, because ColorSelected works on the swatches of the
 * row that stands at the moment. The first build waits a frame after Start, and UpdatePalette
 * rebuilds everything for another palette.
 */
using System.Collections;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Two rows: one swatch per color family and, below, the colors of the active family. The family
/// swatch shows the color chosen in it; the color picker's pick switches to that color's family.
/// </summary>
public sealed class ComplexPaletteBuilder : AbstractColorSelectionWidget
{
    public SceneObject? GroupSelectorTemplate;
    public SceneObject? ColorSelectorTemplate;
    public Transform? GroupSelectorsContainer;
    public Transform? ColorSelectorContainer;

    /// <summary>
    /// Keyed by family ID, which need not match the position in the row.
    /// </summary>
    private readonly Dictionary<int, ColorSelector> groupSelectors = [];
    private readonly Dictionary<int, AbstractUIColoringToolSelector> colorSelectorsByID = [];
    private IImagePalette? palette;
    private int activeGroup;
    private int activeColor;
    private Canvas? canvas;
    private AutoGridSize? groupSelectorsAutoSizer;
    private AnimatedLayoutElement? layoutElement;
    private ToolStatusEvent? pickedHandler;
    private ColorPickerTool? subscribedPicker;

    public override int GetActiveColor => activeColor;

    public int ActiveGroup => activeGroup;

    public IReadOnlyDictionary<int, ColorSelector> GroupSelectors => groupSelectors;

    /// <summary>The color selectors of the active family, by material identifier.</summary>
    public IReadOnlyDictionary<int, AbstractUIColoringToolSelector> ColorSelectorsByID => colorSelectorsByID;

    public void Build()
    {
        ClearContent();
        var groups = palette?.Groups;
        if (groups == null || groups.Count == 0)
        {
            DebugLog.LogWarning(typeof(ComplexPaletteBuilder), "ComplexPaletteBuilder.Build: the palette has no color families; the strip stays empty");
            return;
        }
        // The middle family, halves to the even neighbour (3 families start in family 2).
        activeGroup = (int)Math.Round(groups.Count * 0.5, MidpointRounding.ToEven);
        // The number worked out above is used as a family ID, not as a position, so it may not
        // exist: a single family gives 0.5, rounded to 0, and if its ID is 1 the first key is
        // taken instead.
        if (!groups.ContainsKey(activeGroup))
        {
            var first = groups.Keys.First();
            DebugLog.LogWarningFormat(typeof(ComplexPaletteBuilder), "ComplexPaletteBuilder.Build: no color family {0}; starting in family {1}", activeGroup, first);
            activeGroup = first;
        }
        // A family without a default material gives 0; if no swatch has that ID, none is marked.
        activeColor = groups[activeGroup].DefaultMaterial?.ID ?? 0;
        foreach (var group in groups.Values) BuildGroupSelector(group);
        BuildColorSelectors(activeGroup);
        // Comes after both rows are built, since it looks up the family swatch and the color
        // swatch to mark and tint them.
        ColorSelected(activeColor);
        if (groupSelectorsAutoSizer is { Enabled: true }) groupSelectorsAutoSizer.Resize();
    }

    public void ClearContent()
    {
        // Iterates over a copy, so that taking children out cannot disturb the loop.
        if (GroupSelectorsContainer != null)
            foreach (var child in GroupSelectorsContainer.Children.ToArray()) Remove(child.SceneObject);
        if (ColorSelectorContainer != null)
            foreach (var child in ColorSelectorContainer.Children.ToArray()) Remove(child.SceneObject);
        groupSelectors.Clear();
        colorSelectorsByID.Clear();
        colorSelectors.Clear();
    }

    public void BuildGroupSelector(PaletteMaterialGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (GroupSelectorTemplate == null || GroupSelectorsContainer == null) return;
        var selector = ObjectTemplate.Instantiate<ColorSelector>(GroupSelectorTemplate, GroupSelectorsContainer);
        var groupID = group.ID;
        // The ID is padded to three digits, so family 7 gets the suffix _007.
        selector.SceneObject.Name = string.Format("{0}_{1:D3}", selector.SceneObject.Name, groupID);
        selector.ID = groupID;
        var shown = group.DefaultMaterial;
        if (shown != null)
        {
            selector.SetColor(shown.Color);
            selector.SetMaterial(shown.PreviewMaterial);
        }
        selector.SetSelection(groupID == activeGroup);
        selector.Button?.OnClick.AddListener(() =>
        {
            SFXManager.Instance?.SpeakColor(groupID);
            GroupSelected(groupID);
            // GroupSelected has just built this family's row, so its default color can now be
            // found and marked. Clicking the family already active therefore also returns it to
            // its default.
            ColorSelected(group.DefaultMaterial?.ID ?? 0);
        });
        groupSelectors[groupID] = selector;
    }

    /// <summary>
    /// Adds to the row without emptying it, so the caller clears the old swatches first. An unknown
    /// family or a missing template or container adds nothing.
    /// </summary>
    public void BuildColorSelectors(int groupID)
    {
        var groups = palette?.Groups;
        if (groups == null || !groups.TryGetValue(groupID, out var group)) return;
        if (ColorSelectorTemplate == null || ColorSelectorContainer == null) return;
        foreach (var material in group.Materials)
        {
            var key = material.ID;
            var selector = ObjectTemplate.Instantiate<AbstractUIColoringToolSelector>(ColorSelectorTemplate, ColorSelectorContainer);
            selector.SceneObject.Name = string.Format("{0}_{1:D3}", selector.SceneObject.Name, key);
            selector.ID = key;
            selector.SetColor(material.Color);
            selector.SetMaterial(material.PreviewMaterial);
            selector.Button?.OnClick.AddListener(() =>
            {
                ColorSelected(key);
                SFXManager.Instance?.OnColorSelected();
            });
            colorSelectorsByID[key] = selector;
            // The inherited list and the dictionary hold the same swatches and are filled and
            // cleared together.
            colorSelectors.Add(selector);
        }
    }

    public void GroupSelected(int key)
    {
        var groups = palette?.Groups;
        if (groups == null || !groups.ContainsKey(key)) return;
        // The old family's swatch returns to the family's own color.
        if (groups.TryGetValue(activeGroup, out var old) && old.DefaultMaterial != null) ColorSelected(old.DefaultMaterial.ID);
        activeGroup = key;
        foreach (var (id, s) in groupSelectors) s.SetSelection(id == key);
        // Only recorded here: MaterialManager.Active and the marks in the new row wait for the
        // ColorSelected call that both callers make next.
        activeColor = groups[key].DefaultMaterial?.ID ?? 0;
        PurgeColorSelectors();
        BuildColorSelectors(key);
    }

    public void PurgeColorSelectors()
    {
        foreach (var s in colorSelectorsByID.Values.ToArray())
        {
            s.Button?.OnClick.RemoveAllListeners();
            Remove(s.SceneObject);
        }
        colorSelectorsByID.Clear();
        colorSelectors.Clear();
    }

    /// <summary>Makes <paramref name="key"/> the active color; the family swatch takes its color. Raises no event.</summary>
    public new void ColorSelected(int key)
    {
        activeColor = key;
        foreach (var (id, s) in colorSelectorsByID) s.SetSelection(id == key);
        // A key outside the active family's row leaves the family swatch as it was, though the key
        // still becomes the active color.
        if (groupSelectors.TryGetValue(activeGroup, out var groupSwatch) && colorSelectorsByID.TryGetValue(key, out var chosen))
            groupSwatch.SetColor(chosen.Color);
        MaterialManager.Active = key;
        // Choosing a color by any route ends picking, including the pick itself.
        ColoringToolManager.ColorPicker.SetToolStatus(false);
    }

    /// <summary>The color picker took a color from the picture: show its family and select it.</summary>
    public void ColorSelectedByColorPicker()
    {
        var picked = ColoringToolManager.ColorPicker.ActiveMaterialID;
        var material = palette?.PaletteMaterials.FirstOrDefault(m => m != null && m.ID == picked);
        if (material == null)
        {
            DebugLog.LogWarningFormat(typeof(ComplexPaletteBuilder), "ComplexPaletteBuilder.ColorSelectedByColorPicker: the palette has no color {0}", picked);
            return;
        }
        // The family comes first, even if it is already active, so that the picked color has a
        // swatch in the row to be marked.
        GroupSelected(material.GroupID);
        ColorSelected(material.ID);
    }

    /// <summary>
    /// Runs when the layout element reports its animation finished, so the canvas is not switched
    /// off while the strip is still moving.
    /// </summary>
    public void ToggleCanvasVisibility(bool visible)
    {
        if (canvas != null) canvas.Enabled = visible;
    }

    public override void MarkColorAsCompleted(int color, bool animated, float progress)
    {
    }

    public override void UpdatePalette(IImagePalette newPalette)
    {
        ArgumentNullException.ThrowIfNull(newPalette);
        // The earlier choice of family and color is not carried over; Build starts from the new
        // palette's middle family.
        palette = newPalette;
        Build();
        MaterialManager.InitMaterials(newPalette);
    }

    public override void Hide() => layoutElement?.Hide();

    public override void Hide(bool animated) => layoutElement?.Hide(animated);

    public override void Show() => layoutElement?.Show();

    protected override void Awake()
    {
        // Serves the first build unless UpdatePalette brings another palette before it.
        palette = ApplicationSettingsProvider.Palette;
        groupSelectorsAutoSizer = GroupSelectorsContainer?.SceneObject.GetComponent<AutoGridSize>();
        canvas = GetComponent<Canvas>();
        layoutElement = GetComponent<AnimatedLayoutElement>();
        if (layoutElement != null) layoutElement.VisibilityAnimationCompleted += ToggleCanvasVisibility;
    }

    protected override void Start() => StartTask(StartNextFrame());

    // A page is a group: the next or previous group selector is clicked, as the pointer would.
    protected override void ChangePage(int step)
    {
        var ids = groupSelectors.Keys.Order().ToList();
        if (ids.Count == 0) return;
        var at = ids.IndexOf(activeGroup);
        // Wraps at both ends; adding Count keeps a negative remainder in range. With IDs 1, 2, 3,
        // a step of 1 from 3 gives 3 % 3 = 0, family 1; a step of -1 from 1 gives -1 + 3 = 2,
        // family 3.
        var next = ids[((at < 0 ? 0 : at + step) % ids.Count + ids.Count) % ids.Count];
        groupSelectors[next].Button?.Press();
    }

    protected override void OnDestroy()
    {
        if (layoutElement != null) layoutElement.VisibilityAnimationCompleted -= ToggleCanvasVisibility;
        // Unsubscribes from the stored picker, not from whatever ColoringToolManager returns now;
        // it is null if the strip goes before its first build.
        if (subscribedPicker != null && pickedHandler != null) subscribedPicker.PickedColor -= pickedHandler;
        subscribedPicker = null;
    }

    private IEnumerator StartNextFrame()
    {
        yield return null;
        // The delegate is kept so that OnDestroy removes the very handler added here.
        pickedHandler ??= ColorSelectedByColorPicker;
        subscribedPicker = ColoringToolManager.ColorPicker;
        subscribedPicker.PickedColor += pickedHandler;
        Build();
    }
}
