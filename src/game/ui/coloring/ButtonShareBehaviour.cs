/*
 * A press goes straight to ImageCaptureMaster.ShareImage; on iOS Awake deactivates the button's
 * own object, after the base set-up, so sharing is not offered there.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Utility.Sharing;

namespace Tintwell.UI.ColoringScene;

/// <summary>Opens the share sheet with the picture.</summary>
public sealed class ButtonShareBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Share the picture";

    public override void OnButtonClick() => ImageCaptureMaster.ShareImage();

    protected override void Awake()
    {
        base.Awake();
        if (ApplicationSettingsProvider.IsRunningOnIOS) SceneObject.SetActive(false);
    }
}
