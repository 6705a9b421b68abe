using Tintwell.Platform.Input;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.Utility;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// The palette strip as the picture and the screen see it: the selected color, per-color progress
/// in the numbered mode, a new palette, and showing and hiding the strip. On a keyboard 1-9 and 0
/// pick the strip's first ten shown colors, and ] and [ change the palette's page (Tab moves the
/// keyboard focus).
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

    /// <summary>Shows the next (<paramref name="step"/> 1) or previous (−1) page of colors, where the palette has pages.</summary>
    protected virtual void ChangePage(int step)
    {
    }

    protected override void Update()
    {
        var engine = SceneObject.Engine;
        var input = engine.Input;
        // Shortcuts with Ctrl are others'; an open dialog keeps the keys from the strip under it.
        if (input.ControlHeld || Platform.UI.BackKey.For(engine).OpenLayers > 0) return;
        for (var d = 0; d <= 9; d++)
        {
            if (!input.GetKeyDown(Key.D0 + d)) continue;
            PressShown(d == 0 ? 9 : d - 1);
            break;
        }
        if (input.GetKeyDown(Key.RightBracket)) ChangePage(1);
        else if (input.GetKeyDown(Key.LeftBracket)) ChangePage(-1);
    }

    /// <summary>Clicks the <paramref name="index"/>-th selector that is shown, as the pointer would.</summary>
    private void PressShown(int index)
    {
        foreach (var s in colorSelectors)
        {
            if (s.IsDestroyed || !s.SceneObject.ActiveInHierarchy || s.Button == null) continue;
            if (index-- == 0)
            {
                s.Button.Press();
                return;
            }
        }
    }

    /// <summary>Takes a selector object out of the strip now (hidden, so no layout or drawing sees it) and destroys it at the frame's end.</summary>
    protected static void Remove(SceneObject o)
    {
        o.SetActive(false);
        SceneObject.Destroy(o);
    }
}
