using System.Globalization;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// Tells the user, once a run, that the data folder takes no files: where it is and why, so the
/// coloring they do is not lost unknowingly. Trying again looks at the folder anew.
/// </summary>
public sealed class StorageProblemNotice : Component
{
    public const string TITLE = "Nothing can be saved";
    public const string TEXT_FORMAT = "Tintwell cannot write to its folder {0} ({1}). You can color, but nothing is kept. Make the folder writable, or start Tintwell with --data-dir.";

    public SceneObject? DialogTemplate { get; set; }

    public Transform? Container { get; set; }

    /// <summary>The dialog shown last, if any.</summary>
    public NoInternetPopupBehaviour? Dialog { get; private set; }

    public void Show(string reason)
    {
        if (DialogTemplate == null) return;
        Dialog = ObjectTemplate.Instantiate<NoInternetPopupBehaviour>(DialogTemplate, Container ?? Transform);
        var text = Dialog.Transform.Find("Card/Text")?.SceneObject.GetComponent<Text>();
        if (text != null) text.Value = string.Format(CultureInfo.InvariantCulture, TEXT_FORMAT, Platform.App.Application.PersistentDataPath, reason);
        Dialog.RetryAction = CheckAgain;
    }

    protected override void Start()
    {
        if (GameManager.TakeStorageProblemToTell() is { } reason) Show(reason);
    }

    private void CheckAgain()
    {
        var problem = DataFolderCheck.Problem(Platform.App.Application.PersistentDataPath);
        GameManager.StorageProblem = problem;
        if (problem != null) Show(problem);
    }
}
