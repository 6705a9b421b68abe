using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Extensions;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Cycles through panels that share a place on the screen (the palette strip and the sticker
/// chooser): one is shown, the others hidden. The same tap also switches the sticker tool.
/// </summary>
public sealed class ButtonSwitchCanvasBehaviour : AbstractButtonBehaviour
{
    public List<SceneObject> SwitchableElements = [];

    private readonly List<Canvas> canvases = [];
    private readonly List<LayoutElement> layoutElements = [];
    private int activeCanvas = -1;

    /// <summary>The position of the panel shown, −1 when there are none.</summary>
    public int ActiveCanvas => activeCanvas;

    public override void OnButtonClick()
    {
        activeCanvas++;
        if (activeCanvas >= SwitchableElements.Count) activeCanvas = SwitchableElements.Count == 0 ? -1 : 0;
        ApplyVisibility();
    }

    protected override void Awake()
    {
        base.Awake();
        canvases.Clear();
        layoutElements.Clear();
        foreach (var element in SwitchableElements)
        {
            var canvas = element?.GetComponent<Canvas>();
            var layout = element?.GetComponent<LayoutElement>();
            if (canvas == null || layout == null) continue;
            canvases.Add(canvas);
            layoutElements.Add(layout);
        }
        activeCanvas = canvases.FindIndex(c => c.Enabled);
        if (activeCanvas < 0) activeCanvas = canvases.Count - 1;
        ApplyVisibility();
        SceneObject.GetOrCreateComponent<ButtonStickerToolBehaviour>();
    }

    private void ApplyVisibility()
    {
        if (activeCanvas == -1) return;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Enabled = i == activeCanvas;
            layoutElements[i].Enabled = i == activeCanvas;
        }
    }
}
