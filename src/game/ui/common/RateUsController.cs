using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.Components;

/// <summary>
/// Offers the rate-us dialog when the gallery starts, after every <see cref="ImagesRequiredToShow"/>
/// pictures played, once a picture was opened in this run, until the user rates or opts out.
/// </summary>
public sealed class RateUsController : Component
{
    private CanvasGroup? self;
    private RateUsBehaviour? dialog;

    public SceneObject? RateUsDialogTemplate { get; set; }

    public int ImagesRequiredToShow { get; set; } = 3;

    /// <summary>The dialog made by <see cref="Show"/>, if any.</summary>
    public RateUsBehaviour? Dialog => dialog;

    /// <summary>Whether the dialog is due: enabled, not opted out, a whole multiple of the required pictures played, a picture opened in this run.</summary>
    public static bool ShouldShow(bool rateUsEnabled, bool doNotShow, int totalImagesPlayed, int imagesRequiredToShow, bool coloringSceneWasOpened) =>
        rateUsEnabled
        && !doNotShow
        && imagesRequiredToShow > 0
        && totalImagesPlayed >= imagesRequiredToShow
        && totalImagesPlayed % imagesRequiredToShow == 0
        && coloringSceneWasOpened;

    public void Show()
    {
        self?.Show();
        if (RateUsDialogTemplate == null)
        {
            DebugLog.LogError(typeof(RateUsController), "RateUsController.Show: no dialog template is set");
            return;
        }
        dialog = ObjectTemplate.Instantiate<RateUsBehaviour>(RateUsDialogTemplate, Transform);
        dialog.OnRateUsAccepted += Hide;
        dialog.OnRateUsRejected += Hide;
    }

    protected override void Awake() => self = GetComponent<CanvasGroup>();

    protected override void Start()
    {
        var properties = GameFeature.UserProperties;
        if (ShouldShow(ApplicationSettingsProvider.Current.RateUsEnabled, properties.DoNotShowRateUsDialog, properties.TotalImagesPlayed, ImagesRequiredToShow, GameManager.ColoringSceneWasOpenedAtLeastOnce)) Show();
        else self?.Hide();
    }

    // Hiding the group leaves the dialog in place but invisible and letting taps through.
    private void Hide() => self?.Hide();
}
