using System.Globalization;
using System.Numerics;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>The sticker tool: it knows the chosen sticker; placing stickers is not part of this system.</summary>
public sealed class StickerTool : AbstractColoringTool
{
    public StickerTool()
    {
        var stickers = StickerWizard.Instance.Stickers;
        if (stickers.Count > 0) ActiveStickerID = (int)stickers[0].ID;
    }

    public int ActiveStickerID { get; set; }

    public IStickerRecord? ActiveSticker => StickerWizard.GetSticker((uint)ActiveStickerID);

    public override ColoringTool GetToolType() => ColoringTool.Sticker;

    public void AddSticker(Vector2 position) =>
        DebugLog.LogFormat(typeof(StickerTool), "Adding sticker @{0}", string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0})", position.X, position.Y));
}
