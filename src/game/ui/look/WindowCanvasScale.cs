using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI;

/// <summary>Keeps the root canvas beside it at the window's interface scale (<see cref="WindowShape.CanvasScale"/>) as the window is resized.</summary>
public sealed class WindowCanvasScale : Component
{
    private Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (canvas == null) return;
        var screen = SceneObject.Engine.Screen;
        var scale = WindowShape.CanvasScale(screen.Width, screen.Height);
        if (canvas.ConstantScale != scale) canvas.ConstantScale = scale;
    }
}
