using Tintwell.Platform.SceneGraph;

namespace Tintwell.UI.ColoringScene;

/// <summary>What the screen shows when the picture is completed.</summary>
public abstract class AbstractCongratulationsWidget : Component
{
    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }

    /// <summary>Runs the celebration (true) or leaves it still (false).</summary>
    public virtual void ToggleAnimation(bool isVisible)
    {
    }
}
