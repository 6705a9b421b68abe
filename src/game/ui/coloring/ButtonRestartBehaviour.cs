using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.RaduveroVada.Saves;

namespace Tintwell.UI.ColoringScene;

/// <summary>Starts the picture over: its saved coloring and completed mark are cleared and the scene is loaded again.</summary>
public sealed class ButtonRestartBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Start the picture again";

    public override void OnButtonClick()
    {
        SFXManager.Instance?.OnPressCategoryItem();
        ImageStateManager.Reset();
        var page = Library.Pages.Get(AbstractColoringView.OpenPageId);
        if (page != null)
        {
            page.Completed = false;
            Library.SaveInBackground(ContentLibrary.Shelf.Pages);
        }
        GameManager.StartGameScene(false);
    }
}
