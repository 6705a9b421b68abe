/*
 * Records completed colors and progress, and lets a test pick a color as a player would, telling
 * the subscribers.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>A palette strip that records what it is told and can select colors.</summary>
internal sealed class FakeWidget : IColorSelectionWidget, IProgressWidget
{
    private ColorSelectedDelegate colorSelected = delegate { };

    public List<(int Color, bool Animated, float Progress)> Marks { get; } = [];

    public int GetActiveColor { get; set; }

    /// <summary>
    /// Starts at -1 so that a written 0 can be told from no write.
    /// </summary>
    public float Progress { get; set; } = -1;

    public event ColorSelectedDelegate ColorSelected
    {
        add => colorSelected = (ColorSelectedDelegate)Delegate.Combine(colorSelected, value);
        // Remove gives null when no handler is left; the empty one lets Select call without a
        // check.
        remove => colorSelected = (ColorSelectedDelegate?)Delegate.Remove(colorSelected, value) ?? delegate { };
    }

    public void MarkColorAsCompleted(int color, bool animated, float progress) => Marks.Add((color, animated, progress));

    public void Select(int color)
    {
        var old = GetActiveColor;
        GetActiveColor = color;
        // Set before the handlers run, so they already see the new color as active.
        MaterialManager.Active = color;
        colorSelected(old, color);
    }
}
