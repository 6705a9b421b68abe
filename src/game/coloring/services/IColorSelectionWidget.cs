namespace Tintwell.RaduveroVada;

/// <summary>The palette strip as the numbered picture sees it.</summary>
public interface IColorSelectionWidget
{
    event ColorSelectedDelegate ColorSelected;

    /// <summary>The selected palette entry.</summary>
    int GetActiveColor { get; }

    /// <summary>Shows the fraction of a color's regions that are done; 1 marks the color complete.</summary>
    void MarkColorAsCompleted(int color, bool animated, float progress);
}
