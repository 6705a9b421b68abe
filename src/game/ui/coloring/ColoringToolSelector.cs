using Tintwell.Platform.Rendering;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.ColoringScene;

/// <summary>A selector that shows an icon (a tool, a sticker) instead of a color; the icon stays hidden until it is given.</summary>
public class ColoringToolSelector : ColorSelector
{
    public Sprite? Icon
    {
        get => ColorSprite?.Sprite;
        set => SetIcon(value);
    }

    public virtual void SetIcon(Sprite? sprite)
    {
        if (ColorSprite == null)
        {
            DebugLog.LogWarning(typeof(ColoringToolSelector), "ColoringToolSelector.SetIcon: ColorSprite component is null!");
            return;
        }
        ColorSprite.Sprite = sprite;
        ColorSprite.SceneObject.SetActive(true);
    }

    protected override void Awake()
    {
        base.Awake();
        ColorSprite?.SceneObject.SetActive(false);
    }
}
