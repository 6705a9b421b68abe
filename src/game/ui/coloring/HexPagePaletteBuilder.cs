/*
 * Builds a page of swatches for each palette family and keeps one selection across the pages.
 * Awake fetches the palette, then Start makes the pages through BuildGroupSelector and
 * BuildColorSelectors and applies the initial selection. A tap goes through ColorSelected, which
 * updates the swatches and hands the color's ID to MaterialManager.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.UI.Components;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.ColoringScene;

/// <summary>Every color family at once, each on a page of its own, as hexagonal swatches on a honeycomb.</summary>
public sealed class HexPagePaletteBuilder : Component
{
    public SceneObject? GroupContainerTemplate;
    public SceneObject? ColorSelectorTemplate;
    public Transform? GroupsContainer;

    /// <summary>
    /// Keyed by material ID across the families, not per page; this is how a choice on one page
    /// clears the selection on another.
    /// </summary>
    private readonly Dictionary<int, HexColorSelector> colorSelectors = [];
    private Palette? palette;
    private int activeColor;

    public int ActiveColor => activeColor;

    public IReadOnlyDictionary<int, HexColorSelector> ColorSelectors => colorSelectors;

    /// <summary>A page for the family, filled with its colors; the page's honeycomb takes them when it has one.</summary>
    public void BuildGroupSelector(PaletteMaterialGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (GroupContainerTemplate == null || GroupsContainer == null) return;
        var page = ObjectTemplate.Instantiate(GroupContainerTemplate, GroupsContainer);
        page.Name = string.Format("{0}_{1:D3}", page.Name, group.ID);
        // Inactive children are searched too, so a page whose honeycomb is switched off still gets
        // its swatches there.
        var honeycomb = page.GetComponentInChildren<HexLayoutGroup>(includeInactive: true);
        BuildColorSelectors(group.ID, honeycomb?.Transform ?? page.Transform);
    }

    /// <summary>
    /// Adds to the container without emptying it, so call it once per family. An unknown family, a
    /// missing palette or a missing template leaves the container as it was.
    /// </summary>
    public void BuildColorSelectors(int groupID, Transform container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var groups = palette?.Groups;
        if (groups == null || !groups.TryGetValue(groupID, out var group) || ColorSelectorTemplate == null) return;
        foreach (var material in group.Materials)
        {
            var key = material.ID;
            var selector = ObjectTemplate.Instantiate<HexColorSelector>(ColorSelectorTemplate, container);
            selector.SceneObject.Name = string.Format("{0}_{1:D3}", selector.SceneObject.Name, key);
            selector.ID = key;
            selector.SetColor(material.Color);
            selector.Button?.OnClick.AddListener(() =>
            {
                ColorSelected(key);
                // The sound belongs to the tap and not to ColorSelected, so the selection made by
                // Start is silent.
                SFXManager.Instance?.OnColorSelected();
            });
            colorSelectors[key] = selector;
        }
    }

    public void ColorSelected(int key)
    {
        activeColor = key;
        foreach (var (id, s) in colorSelectors) s.SetSelection(id == key);
        MaterialManager.Active = key;
    }

    protected override void Awake() => palette = ApplicationSettingsProvider.Palette;

    protected override void Start()
    {
        var groups = palette?.Groups;
        if (groups == null)
        {
            DebugLog.LogWarning(typeof(HexPagePaletteBuilder), "HexPagePaletteBuilder.Start: there is no palette; no pages are built");
            return;
        }
        foreach (var group in groups.Values) BuildGroupSelector(group);
        // Without an earlier choice this is ID 0: MaterialManager gets 0, and a swatch is
        // highlighted only if a material has that ID.
        ColorSelected(activeColor);
    }
}
