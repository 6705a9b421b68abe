using Tintwell.Content.Stickers;

namespace Tintwell.UI.ColoringScene;

/// <summary>A sticker of the sticker chooser, showing the sticker's own sprite once it has loaded.</summary>
public sealed class StickerSelector : ColoringToolSelector
{
    private Sticker? sticker;

    public Sticker? Sticker => sticker;

    public void AssignSticker(Sticker s)
    {
        ArgumentNullException.ThrowIfNull(s);
        sticker = s;
        s.LoadSpriteAsync(sprite =>
        {
            // The selector may be gone (its pack was switched) before the sprite arrives.
            if (IsDestroyed || !ReferenceEquals(sticker, s)) return;
            if (sprite != null) SetIcon(sprite);
        });
    }
}
