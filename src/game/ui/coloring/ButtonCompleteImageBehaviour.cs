using Tintwell.RaduveroVada;

namespace Tintwell.UI.ColoringScene;

/// <summary>Declares the picture finished (the free mode's way to completion).</summary>
public sealed class ButtonCompleteImageBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Finish the picture";

    public AbstractImage? ImageToComplete;

    public override void OnButtonClick()
    {
        var image = ImageToComplete;
        if (image == null) return;
        var uncolored = image.Regions.Count(r => r.GetMaterial() == 0);
        // Finishing ends the coloring; with regions left blank, ask first.
        if (uncolored > 0) FinishConfirmation.Show(Transform, uncolored, image.OnImageCompleted);
        else image.OnImageCompleted();
    }
}
