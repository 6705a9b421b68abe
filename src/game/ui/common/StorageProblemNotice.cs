using Tintwell.Platform.Storage;
using Tintwell.Platform.Runtime;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// Tells the user, once a run, that the data folder takes no files, or that the settings file may
/// not be read or written: where and why, so nothing is lost unknowingly. Trying again looks anew.
/// </summary>
public sealed class StorageProblemNotice : Component
{
    public const string TITLE = "Nothing can be saved";

    public SceneObject? DialogTemplate { get; set; }

    public Transform? Container { get; set; }

    /// <summary>The dialog shown last, if any.</summary>
    public NoInternetPopupBehaviour? Dialog { get; private set; }

    public void Show(string message)
    {
        if (DialogTemplate == null) return;
        Dialog = ObjectTemplate.Instantiate<NoInternetPopupBehaviour>(DialogTemplate, Container ?? Transform);
        var text = Dialog.Transform.Find("Card/Text")?.SceneObject.GetComponent<Text>();
        if (text != null) text.Value = message;
        Dialog.RetryAction = CheckAgain;
    }

    protected override void Start()
    {
        if (GameManager.TakeStorageProblemToTell() is { } message) Show(message);
    }

    private void CheckAgain()
    {
        var problem = DataFolderCheck.Message(Platform.App.Application.PersistentDataPath, Engine.Require.RequireService<IPreferences>().Problems);
        GameManager.StorageProblem = problem;
        if (problem != null) Show(problem);
    }
}
