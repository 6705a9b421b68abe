using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// A tappable swatch of the palette strip (or a tool icon): the palette material or group it stands
/// for, its color and whether it is the selected one.
/// </summary>
public abstract class AbstractUIColoringToolSelector : Component
{
    protected int id;
    protected Button? button;
    protected Color color = Color.White;
    protected bool selected;

    public virtual int ID
    {
        get => id;
        set => id = value;
    }

    /// <summary>The button the selector sits on (the one on its object when the scene sets none).</summary>
    public virtual Button? Button
    {
        get => button;
        set => button = value;
    }

    public virtual Color Color
    {
        get => color;
        set => SetColor(value);
    }

    public virtual bool Selected
    {
        get => selected;
        set => SetSelection(value);
    }

    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }

    public abstract void SetSelection(bool selectionEnabled);

    public abstract void SetColor(Color newColor);

    public abstract void SetMaterial(Material? material);

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveAllListeners();
        StopAllTasks();
    }

    /// <summary>The button's normal tint becomes <paramref name="c"/> (its other states keep theirs).</summary>
    protected void SetButtonNormalColor(Color c)
    {
        if (button != null) button.Colors = button.Colors with { NormalColor = c };
    }

    protected Color ButtonNormalColor => button?.Colors.NormalColor ?? Color.White;
}
