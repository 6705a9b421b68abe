using Tintwell.ApplicationSupport;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Sharing;

namespace Tintwell.UI.ColoringScene;

/// <summary>Saves the picture to the device's gallery and says so in a toast; Ctrl+S presses it.</summary>
public sealed class ButtonSaveBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Save the image (Ctrl+S)";

    public const string SAVED_MESSAGE = "Image saved to Gallery!";

    /// <summary>Top, horizontally centred.</summary>
    public const NativeDevice.Gravity TOAST_GRAVITY = NativeDevice.Gravity.TOP | NativeDevice.Gravity.CENTER_HORIZONTAL;

    public override void OnButtonClick()
    {
        var path = ImageCaptureMaster.SaveImageToDeviceGallery(ImageCaptureMaster.CAPTURE_SIZE);
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            NativeDevice.ShowToast(SAVED_MESSAGE, TOAST_GRAVITY, NativeDevice.ToastLength.LONG);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugLog.LogException(typeof(ButtonSaveBehaviour), e);
        }
    }

    protected override bool ShortcutPressed(Platform.Input.InputState input) => input.ControlHeld && input.GetKeyDown(Platform.Input.Key.S);

    protected override void Awake()
    {
        base.Awake();
        if (ApplicationSettingsProvider.IsRunningOnIOS) SceneObject.SetActive(false);
    }
}
