using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.ColoringScene;

/// <summary>A component that wires its object's button to one action of the coloring screen.</summary>
public abstract class AbstractButtonBehaviour : Component
{
    public Button? Btn;

    public abstract void OnButtonClick();

    protected override void Awake()
    {
        Btn ??= GetComponent<Button>();
        if (Btn == null)
        {
            DebugLog.LogErrorFormat(typeof(AbstractButtonBehaviour), "AbstractButtonBehaviour: '{0}' has no button for {1}", Name, GetType().Name);
            return;
        }
        Btn.OnClick.AddListener(OnButtonClick);
        // Icon buttons say what they do, and their key, when the pointer rests on them.
        if (TooltipText is { Length: > 0 } tip) (GetComponent<Tooltip>() ?? AddComponent<Tooltip>()).Text = tip;
    }

    /// <summary>What the button does and its shortcut, shown when the pointer rests on it; null for none.</summary>
    protected virtual string? TooltipText => null;

    protected override void OnDestroy() => Btn?.OnClick.RemoveListener(OnButtonClick);

    /// <summary>The keyboard shortcut that presses the button went down this frame (none by default).</summary>
    protected virtual bool ShortcutPressed(Platform.Input.InputState input) => false;

    // The shortcut presses the button as a click does, and only while nothing is open over the screen.
    protected override void Update()
    {
        var engine = SceneObject.Engine;
        if (Btn != null && BackKey.For(engine).OpenLayers == 0 && ShortcutPressed(engine.Input)) Btn.Press();
    }
}
