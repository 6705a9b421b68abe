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
    }

    protected override void OnDestroy() => Btn?.OnClick.RemoveListener(OnButtonClick);
}
