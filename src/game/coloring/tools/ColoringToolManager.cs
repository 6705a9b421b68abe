using Tintwell.Utility;

namespace Tintwell.RaduveroVada;

/// <summary>
/// Which tool a tap on the picture uses: a stack with the coloring tool at the bottom and at most
/// one other tool above it.
/// </summary>
public sealed class ColoringToolManager : AbstractSingleton<ColoringToolManager>
{
    public const ColoringTool defaultTool = ColoringTool.Coloring;

    private readonly ColorPickerTool colorPicker = new();
    private readonly StickerTool stickerTool = new();
    private readonly Stack<ColoringTool> toolsHistory = new([defaultTool]);
    private ToolStatusEvent activeToolChanged = delegate { };

    public static ColorPickerTool ColorPicker => Instance.colorPicker;

    public static StickerTool StickerTool => Instance.stickerTool;

    public static ColoringTool ActiveTool => Instance.toolsHistory.Peek();

    public static event ToolStatusEvent ActiveToolChanged
    {
        add => Instance.activeToolChanged = EventList.Add(Instance.activeToolChanged, value);
        remove => Instance.activeToolChanged = EventList.Remove(Instance.activeToolChanged, value);
    }

    public static bool IsToolActive(ColoringTool tool) => ActiveTool == tool;

    /// <summary>The color picker is unavailable while the sticker tool is active.</summary>
    public static bool IsToolAvailable(ColoringTool tool) => tool != ColoringTool.ColorPicker || !IsToolActive(ColoringTool.Sticker);

    public static void SetToolStatus(ColoringTool toolType, bool active)
    {
        var self = Instance;
        var stack = self.toolsHistory;
        if ((stack.Peek() == toolType) == active) return;
        if (active)
        {
            if (stack.Peek() != ColoringTool.Coloring) stack.Pop();
            stack.Push(toolType);
        }
        else
        {
            if (toolType == ColoringTool.Coloring) return;
            stack.Pop();
        }
        self.activeToolChanged();
    }

    /// <summary>Back to the coloring tool alone, without an event.</summary>
    public static void Reset()
    {
        var stack = Instance.toolsHistory;
        if (stack.Peek() == ColoringTool.Coloring) return;
        stack.Clear();
        stack.Push(ColoringTool.Coloring);
    }
}
