namespace Tintwell.Desktop.Services;

/// <summary>The rows of the share sheet.</summary>
public enum ShareAction
{
    CopyImage,
    CopyMessage,
    OpenFolder,
    Cancel,
}
