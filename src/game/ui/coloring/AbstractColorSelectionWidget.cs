using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.Utility;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// The palette strip as the picture and the screen see it: the selected color, per-color progress
/// in the numbered mode, a new palette, and showing and hiding the strip.
/// </summary>
public abstract class AbstractColorSelectionWidget : Component, IColorSelectionWidget
{
    protected readonly List<AbstractUIColoringToolSelector> colorSelectors = [];
    private ColorSelectedDelegate colorSelected = delegate { };

    /// <summary>Raised with the old and the new color whenever a color is chosen, also the same one again.</summary>
    public event ColorSelectedDelegate ColorSelected
    {
        add => colorSelected = EventList.Add(colorSelected, value);
        remove => colorSelected = EventList.Remove(colorSelected, value);
    }

    /// <summary>The selectors in strip order.</summary>
    public IReadOnlyList<AbstractUIColoringToolSelector> ColorSelectors => colorSelectors;

    public abstract int GetActiveColor { get; }

    public abstract void MarkColorAsCompleted(int color, bool animated, float progress);

    public abstract void UpdatePalette(IImagePalette newPalette);

    public virtual void Hide()
    {
    }

    public virtual void Hide(bool animated)
    {
    }

    public virtual void Show()
    {
    }

    protected void OnColorSelected(int oldColor, int newColor) => colorSelected(oldColor, newColor);

    /// <summary>Takes a selector object out of the strip now (hidden, so no layout or drawing sees it) and destroys it at the frame's end.</summary>
    protected static void Remove(SceneObject o)
    {
        o.SetActive(false);
        SceneObject.Destroy(o);
    }
}
