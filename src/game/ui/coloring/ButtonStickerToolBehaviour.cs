using Tintwell.RaduveroVada;

namespace Tintwell.UI.ColoringScene;

/// <summary>Switches the sticker tool on or off.</summary>
public sealed class ButtonStickerToolBehaviour : AbstractButtonBehaviour
{
    public override void OnButtonClick() => ColoringToolManager.StickerTool.ToggleTool();
}
