using Tintwell.RaduveroVada;

namespace Tintwell.UI.ColoringScene;

/// <summary>Switches the sticker tool on or off.</summary>
public sealed class ButtonStickerToolBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Stickers";

    public override void OnButtonClick() => ColoringToolManager.StickerTool.ToggleTool();
}
