/*
 * Lists the states of an import; Idle comes first, making it the default.
 */
namespace Tintwell.UI.MainMenu;

/// <summary>Where "Import picture" stands.</summary>
public enum PictureImportPhase
{
    Idle,
    Choosing,
    Reading,
    Sketching,
    Reviewing,
    Importing,
    Message,
    ConfirmDelete,
}
