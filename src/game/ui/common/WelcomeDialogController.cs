using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.Components;

/// <summary>
/// Covers the gallery with the welcome dialog until the user has accepted the terms; once accepted
/// (stored in the user properties) it stays away and the game manager hears that the welcome is done.
/// </summary>
public sealed class WelcomeDialogController : Component
{
    private CanvasGroup? self;
    private SceneObject? welcomeDialogObject;

    public SceneObject? WelcomeDialogTemplate { get; set; }

    /// <summary>The dialog made by <see cref="Show"/>, if any.</summary>
    public SceneObject? WelcomeDialogObject => welcomeDialogObject;

    public void Show()
    {
        self?.Show();
        if (WelcomeDialogTemplate == null)
        {
            DebugLog.LogError(typeof(WelcomeDialogController), "WelcomeDialogController.Show: no dialog template is set");
            return;
        }
        var dialog = ObjectTemplate.Instantiate<WelcomeDialogBehaviour>(WelcomeDialogTemplate, Transform);
        welcomeDialogObject = dialog.SceneObject;
        dialog.TermsAccepted += Hide;
    }

    public void Hide()
    {
        GameFeature.UserProperties.TermsOfUseAccepted = true;
        self?.Hide();
        GameManager.OnWelcomeSceneCompleted();
        welcomeDialogObject?.SetActive(false);
    }

    protected override void Awake() => self = GetComponent<CanvasGroup>();

    protected override void Start()
    {
        if (GameFeature.UserProperties.TermsOfUseAccepted) Hide();
        else Show();
    }
}
