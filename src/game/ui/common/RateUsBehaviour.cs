/*
 * Turns the dialog's buttons and the back key into an accepted or a rejected event, and stores the
 * opt-out as soon as it changes. Awake loads the stored opt-out into a field that the check mark
 * then follows. The dialog does not close itself: a subscriber has to hide it, as RateUsController
 * does.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility;

namespace Tintwell.UI.Components;

/// <summary>The rate-us dialog: OK opens the store page and never asks again; a ticked box also keeps it away.</summary>
public sealed class RateUsBehaviour : Component
{
    /// <summary>
    /// Both events begin with an empty delegate, so they can be raised before anyone subscribes.
    /// </summary>
    private UIEventGeneric rateUsAccepted = delegate { };
    private UIEventGeneric rateUsRejected = delegate { };
    private bool doNotShowAgain;

    public event UIEventGeneric OnRateUsAccepted
    {
        add => rateUsAccepted = EventList.Add(rateUsAccepted, value);
        remove => rateUsAccepted = EventList.Remove(rateUsAccepted, value);
    }

    public event UIEventGeneric OnRateUsRejected
    {
        add => rateUsRejected = EventList.Add(rateUsRejected, value);
        remove => rateUsRejected = EventList.Remove(rateUsRejected, value);
    }

    public Button? CloseButton { get; set; }

    public Button? OKButton { get; set; }

    public Button? DoNotShowCheck { get; set; }

    public SceneObject? CheckBoxMark { get; set; }

    public bool DoNotShowAgain => doNotShowAgain;

    // While it shows, the back key declines as its close button does.
    protected override void OnEnable() => BackKey.For(SceneObject.Engine).Open(this, () => rateUsRejected());

    protected override void OnDisable() => BackKey.For(SceneObject.Engine).Closed(this);

    protected override void Awake()
    {
        doNotShowAgain = GameFeature.UserProperties.DoNotShowRateUsDialog;
        ShowMark();
        DoNotShowCheck?.OnClick.AddListener(FlipDoNotShow);
        OKButton?.OnClick.AddListener(Accept);
        // The lambda reads the field at each click, so handlers subscribed after Awake are called
        // too; passing the delegate itself would fix the list as it is now.
        CloseButton?.OnClick.AddListener(() => rateUsRejected());
    }

    private void FlipDoNotShow()
    {
        doNotShowAgain = !doNotShowAgain;
        GameFeature.UserProperties.DoNotShowRateUsDialog = doNotShowAgain;
        ShowMark();
    }

    /// <summary>
    /// The opt-out is stored before the link is opened and subscribers are told, so a failure in
    /// either does not lose it.
    /// </summary>
    private void Accept()
    {
        doNotShowAgain = true;
        GameFeature.UserProperties.DoNotShowRateUsDialog = true;
        ShowMark();
        SettingsScreenBehaviour.OpenLink(ApplicationSettingsProvider.RateUsLink);
        rateUsAccepted();
    }

    private void ShowMark() => CheckBoxMark?.SetActive(doNotShowAgain);
}
