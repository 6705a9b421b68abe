using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.ColoringScene;

/// <summary>A panel on a canvas of its own, hidden until the picture is completed; its celebration objects run only when animated.</summary>
public sealed class CongratulationsWidgetGenericBehaviour : AbstractCongratulationsWidget
{
    public SceneObject[] animatedObjects = [];

    private Canvas? mCanvas;

    public bool IsShown => mCanvas?.Enabled ?? false;

    public override void Show()
    {
        if (mCanvas != null) mCanvas.Enabled = true;
    }

    public override void Hide()
    {
        if (mCanvas != null) mCanvas.Enabled = false;
    }

    public override void ToggleAnimation(bool isVisible)
    {
        foreach (var o in animatedObjects) o?.SetActive(isVisible);
    }

    protected override void Awake() => mCanvas = GetComponent<Canvas>();

    protected override void Start() => Hide();
}
