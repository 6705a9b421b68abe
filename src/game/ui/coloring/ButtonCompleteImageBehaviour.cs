using Tintwell.RaduveroVada;

namespace Tintwell.UI.ColoringScene;

/// <summary>Declares the picture finished (the free mode's way to completion).</summary>
public sealed class ButtonCompleteImageBehaviour : AbstractButtonBehaviour
{
    public AbstractImage? ImageToComplete;

    public override void OnButtonClick() => ImageToComplete?.OnImageCompleted();
}
