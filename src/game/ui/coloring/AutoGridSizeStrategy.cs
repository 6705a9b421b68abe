/*
 * Selects how AutoGridSize.Resize spreads cells; with a grid present, values other than SPACING
 * throw.
 */
namespace Tintwell.UI.ColoringScene;

public enum AutoGridSizeStrategy
{
    CELL_SIZE = 0,
    SPACING = 1,
    EQUAL = 2,
}
