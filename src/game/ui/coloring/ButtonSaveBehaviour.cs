using Tintwell.ApplicationSupport;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Sharing;

namespace Tintwell.UI.ColoringScene;

/// <summary>Saves the picture to the device's gallery and says so in a toast that names the folder and offers to show it; Ctrl+S presses it.</summary>
public sealed class ButtonSaveBehaviour : AbstractButtonBehaviour
{
    protected override string? TooltipText => "Save the image (Ctrl+S)";

    public const string SAVED_MESSAGE = "Image saved to Gallery!";

    /// <summary>The desktop's words: where the picture went, as the user knows the folder.</summary>
    public const string SAVED_TO_FORMAT = "Saved to {0}";

    /// <summary>Top, horizontally centred.</summary>
    public const NativeDevice.Gravity TOAST_GRAVITY = NativeDevice.Gravity.TOP | NativeDevice.Gravity.CENTER_HORIZONTAL;

    public override void OnButtonClick()
    {
        var path = ImageCaptureMaster.SaveImageToDeviceGallery(ImageCaptureMaster.CAPTURE_SIZE);
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            var folder = Path.GetDirectoryName(path) ?? "";
            NativeDevice.ShowFolderToast(SavedMessage(path), folder, TOAST_GRAVITY, NativeDevice.ToastLength.LONG);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugLog.LogException(typeof(ButtonSaveBehaviour), e);
        }
    }

    /// <summary>
    /// "Saved to Pictures/Tintwell" for a file in a folder Tintwell inside a folder Pictures: the
    /// two folders above the file, the way a file manager shows them; the plain message when the
    /// path has no folder.
    /// </summary>
    public static string SavedMessage(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return SAVED_MESSAGE;
        var name = Path.GetFileName(folder);
        var parent = Path.GetFileName(Path.GetDirectoryName(folder) ?? "");
        if (string.IsNullOrEmpty(name)) return SAVED_MESSAGE;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, SAVED_TO_FORMAT, string.IsNullOrEmpty(parent) ? name : parent + "/" + name);
    }

    protected override bool ShortcutPressed(Platform.Input.InputState input) => input.ControlHeld && input.GetKeyDown(Platform.Input.Key.S);

    protected override void Awake()
    {
        base.Awake();
        if (ApplicationSettingsProvider.IsRunningOnIOS) SceneObject.SetActive(false);
    }
}
