/*
 * Remembers the palette index of a touched region and announces it to subscribers, while the base
 * class and ColoringToolManager decide whether the tool is active.
 */
using Tintwell.Platform.Runtime;
using Tintwell.Utility;

namespace Tintwell.RaduveroVada;

/// <summary>Takes a touched region's palette entry as the active color.</summary>
public sealed class ColorPickerTool : AbstractColoringTool
{
    private ToolStatusEvent pickedColor = delegate { };

    /// <summary>The palette index last picked.</summary>
    public int ActiveMaterialID { get; set; }

    public event ToolStatusEvent PickedColor
    {
        add => pickedColor = EventList.Add(pickedColor, value);
        remove => pickedColor = EventList.Remove(pickedColor, value);
    }

    public override ColoringTool GetToolType() => ColoringTool.ColorPicker;

    public void PickMaterial(int materialID)
    {
        // Stored before the event, which passes no arguments, so handlers can read the new index
        // here.
        ActiveMaterialID = materialID;
        pickedColor();
        Engine.Current?.GetService<IColoringSounds>()?.OnColorPickerToolActivated();
    }
}
