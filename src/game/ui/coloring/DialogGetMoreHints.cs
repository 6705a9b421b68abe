using System.Collections;
using System.Globalization;
using Tintwell.Ads;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada.Saves;
using Tintwell.UI.Components;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// The offer of more hints for a rewarded video. The ads manager's handlers only set flags; a task
/// polls them at the end of each frame and grants the hints once the video was shown.
/// </summary>
public sealed class DialogGetMoreHints : AbstractPopupWindow
{
    private bool videoRequested;
    private bool videoDisplayed;

    public Text? WatchVideoDescription { get; set; }

    public Button? ButtonWatchVideo { get; set; }

    /// <summary>Covers the screen behind the dialog; a tap on it closes the dialog.</summary>
    public Button? Background { get; set; }

    public static int HintsPerVideo => 2;

    /// <summary>Asks for a rewarded video; the reward comes when it was watched to the end.</summary>
    public void WatchVideo()
    {
        videoRequested = true;
        videoDisplayed = false;
        StopAllTasks();
        StartTask(WaitForVideo());
        AdsManager.ShowRewardedVideo(
            () =>
            {
                DebugLog.Log(typeof(DialogGetMoreHints), "DialogGetMoreHints: Rewarded Video Displayed");
                videoRequested = false;
                videoDisplayed = true;
            },
            () =>
            {
                videoRequested = false;
                videoDisplayed = false;
                DebugLog.Log(typeof(DialogGetMoreHints), "DialogGetMoreHints: Rewarded Video Cancelled");
            });
    }

    protected override void Awake()
    {
        base.Awake();
        ButtonWatchVideo?.OnClick.AddListener(WatchVideo);
        Background?.OnClick.AddListener(OnPopupClosed);
    }

    protected override void Start()
    {
        if (WatchVideoDescription != null)
            WatchVideoDescription.Value = string.Format(CultureInfo.InvariantCulture, LocalizationHelper.GetHintDescriptionVideo(), HintsPerVideo);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ButtonWatchVideo?.OnClick.RemoveListener(WatchVideo);
        Background?.OnClick.RemoveListener(OnPopupClosed);
        StopAllTasks();
    }

    private IEnumerator WaitForVideo()
    {
        do
        {
            yield return WaitForEndOfFrame.Instance;
        }
        while (videoRequested && !videoDisplayed);
        if (!videoDisplayed) yield break;
        // The task ends here, so a request is rewarded at most once.
        ImageStateManager.State.HintsAvailable += HintsPerVideo;
        GameManager.OnHintGranted();
        OnPopupClosed();
    }
}
