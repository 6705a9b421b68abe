/*
 * Identifies the tools that ColoringToolManager keeps on its stack.
 */
namespace Tintwell.RaduveroVada;

public enum ColoringTool
{
    Coloring = 0,
    ColorPicker = 1,
    Sticker = 2,
}
