/*
 * Runs the first-start consent dialog from one setup in Awake, which picks the text, shows or
 * hides the terms link and wires the buttons. The parts must be assigned before Awake, since it
 * reads them once and skips those that are null. Accepting only raises TermsAccepted; storing the
 * answer and hiding the dialog is left to the subscriber.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility;

namespace Tintwell.UI.Components;

/// <summary>The first-start dialog: asks the user to accept the privacy policy (and the terms of use, when the build has them).</summary>
public sealed class WelcomeDialogBehaviour : Component
{
    public const string TEXT_PRIVACY_POLICY = "To continue coloring please accept our Privacy Policy";
    public const string TEXT_PRIVACY_POLICY_AND_TERMS = "To continue coloring please accept our Privacy Policy and Terms of Use";

    /// <summary>
    /// Starts as an empty delegate, so a tap with no subscriber needs no null check.
    /// </summary>
    private UIEventGeneric termsAccepted = delegate { };

    public event UIEventGeneric TermsAccepted
    {
        add => termsAccepted = EventList.Add(termsAccepted, value);
        remove => termsAccepted = EventList.Remove(termsAccepted, value);
    }

    public Text? WelcomeDialogText { get; set; }

    public Button? PrivacyPolicyLink { get; set; }

    public Button? TermsOfUseLink { get; set; }

    public Button? AcceptButton { get; set; }

    // The terms must be answered: the back key does nothing else while it shows.
    protected override void OnEnable() => BackKey.For(SceneObject.Engine).Open(this, static () => { });

    protected override void OnDisable() => BackKey.For(SceneObject.Engine).Closed(this);

    protected override void Awake()
    {
        var settings = ApplicationSettingsProvider.Current;
        PrivacyPolicyLink?.OnClick.AddListener(() => SettingsScreenBehaviour.OpenLink(ApplicationSettingsProvider.Current.PrivacyPolicyLink));
        // Read once, so the text, the link's visibility and the page it opens all follow the same
        // value.
        var terms = settings.TermsOfUseLink;
        if (terms.Length == 0)
        {
            if (WelcomeDialogText != null) WelcomeDialogText.Value = TEXT_PRIVACY_POLICY;
            TermsOfUseLink?.SceneObject.SetActive(false);
        }
        else
        {
            if (WelcomeDialogText != null) WelcomeDialogText.Value = TEXT_PRIVACY_POLICY_AND_TERMS;
            TermsOfUseLink?.SceneObject.SetActive(true);
            TermsOfUseLink?.OnClick.AddListener(() => SettingsScreenBehaviour.OpenLink(terms));
        }
        // The lambda reads the field at each tap, so handlers added after Awake are called too.
        AcceptButton?.OnClick.AddListener(() => termsAccepted());
    }
}
