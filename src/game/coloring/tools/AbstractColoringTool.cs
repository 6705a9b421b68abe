using Tintwell.Utility;

namespace Tintwell.RaduveroVada;

/// <summary>A tool that a tap on the picture can mean; <see cref="ColoringToolManager"/> keeps which one is active.</summary>
public abstract class AbstractColoringTool
{
    private ToolStatusEvent statusChanged = delegate { };

    /// <summary>Raised after every <see cref="SetToolStatus"/>, whether or not the active tool changed.</summary>
    public event ToolStatusEvent StatusChanged
    {
        add => statusChanged = EventList.Add(statusChanged, value);
        remove => statusChanged = EventList.Remove(statusChanged, value);
    }

    public bool Active => ColoringToolManager.IsToolActive(GetToolType());

    public abstract ColoringTool GetToolType();

    public void SetToolStatus(bool active)
    {
        ColoringToolManager.SetToolStatus(GetToolType(), active);
        statusChanged();
    }

    /// <summary>Switches the tool on or off; returns whether it is active afterwards.</summary>
    public bool ToggleTool()
    {
        SetToolStatus(!Active);
        return Active;
    }
}
