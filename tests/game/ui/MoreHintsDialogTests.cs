/*
 * Plays through the offer of more hints in the numbered scene, from the hint button to the reward
 * or the refusal. OpenFromHintButton builds the scene, empties the hint stock and clicks the
 * button, and collects the grant events in a list for the test. By default the video completes
 * without an ad; RewardedVideoThatWaits instead installs a fake source that the test ends itself.
 * Hint stock and ads manager are reached through static members, so the scene must exist before
 * they are set.
 */
using Tintwell.Ads;
using Tintwell.ApplicationSupport;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;
using Tintwell.Scenes;
using Tintwell.Tests.Ads;
using Tintwell.UI.ColoringScene;
using UIText = Tintwell.Platform.UI.Text;

namespace Tintwell.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class MoreHintsDialogTests
{
    private const string DIALOG = "Dialogs/MoreHints/Dialog";
    /// <summary>
    /// Ends in a slash so that a child's name can be appended directly.
    /// </summary>
    private const string CARD = DIALOG + "/Card/";
    private const string VIDEO_ADS = "{\"palette\":\"test\",\"skin\":\"test\",\"admobEnabled\":true,\"dailyVideoEnabled\":true}";
    private static readonly string[] Colors = ["#ffffff", "#e06060", "#4a90d9"];

    /// <summary>The numbered scene with its hint control offered and no hint left, and the dialog opened from it.</summary>
    private static ColoringSceneHost OpenFromHintButton(out List<string> granted, string settings = ScreenHost.Settings)
    {
        var scene = new ColoringSceneHost(CentredPictures.Numbered(Colors, 1, 2, 1), numbered: true, settings: settings);
        scene.Screen.WriteResource(LocalizationHelper.LOCALIZATION_RESOURCE, "{\"hintPerVideoDescription\":\"Watch a short video to get {0} hints\"}");
        // A lambda cannot capture an out parameter, so the events go into a local list that is
        // handed out at the end.
        var seen = new List<string>();
        GameManager.HintGranted += () => seen.Add("granted");
        var hint = scene.View.Hint!;
        hint.Image = (ImageNumbered)scene.Picture;
        hint.SetAvailable(true);
        // An empty stock is what makes the button open the offer; with hints left the same click
        // spends one.
        ImageStateManager.State.HintsAvailable = 0;
        Assert.Null(scene.Host.Find(DIALOG));

        // The header lays the control out once it shows.
        scene.Host.Step(1);
        scene.Click("ColoringScreen/Header/Hint");
        scene.Host.Step(1);

        granted = seen;
        return scene;
    }

    [Fact]
    public void With_no_hint_left_the_hint_button_opens_the_offer_and_a_video_watched_to_the_end_grants_two_hints_and_closes_it()
    {
        using var scene = OpenFromHintButton(out var granted);
        Assert.NotNull(scene.Host.Find(DIALOG));
        // The {0} of the localized text is filled with the size of the reward.
        Assert.Equal("Watch a short video to get 2 hints", scene.Find(CARD + "Text").GetComponent<UIText>()!.Value);

        // Without video ads the ads manager completes at once; the reward comes at the end of the frame.
        scene.Click(CARD + "WatchVideo");
        scene.Host.Step(2);

        Assert.Equal(2, ImageStateManager.State.HintsAvailable);
        // The two hints come as one grant, so the event is raised once and not per hint.
        Assert.Equal(["granted"], granted);
        Assert.Null(scene.Host.Find(DIALOG));
        Assert.Contains(scene.Screen.Logs, l => l.Contains("DialogGetMoreHints: Rewarded Video Displayed", StringComparison.Ordinal));

        // With hints in hand the button hints; shown again, the same window comes back and nothing more was granted meanwhile.
        scene.Click("ColoringScreen/Header/Hint");
        scene.Host.Step(2);
        // The click spent one of the two hints, 2 - 1 = 1, and did not open the offer.
        Assert.Equal(1, ImageStateManager.State.HintsAvailable);
        Assert.Null(scene.Host.Find(DIALOG));
        var window = scene.Find("Dialogs/MoreHints").GetComponent<MoreHintsController>()!.PopupWindow;
        MoreHintsController.ActiveController!.Toggle();
        scene.Host.Step(2);
        // The closed dialog is kept and shown again, so code that holds the window can go on using
        // it.
        Assert.Same(window, scene.Find(DIALOG).GetComponent<DialogGetMoreHints>());
        Assert.Equal(1, ImageStateManager.State.HintsAvailable);
        Assert.Single(granted);
    }

    [Fact]
    public void A_cancelled_video_grants_nothing_and_leaves_the_offer_open()
    {
        using var scene = OpenFromHintButton(out var granted, VIDEO_ADS);
        // Called after the scene is built, because it uses the settings provider and ads manager
        // instances.
        var video = RewardedVideoThatWaits();

        scene.Click(CARD + "WatchVideo");
        scene.Host.Step(3);
        // The video is showing but has not ended, so nothing may be granted yet.
        Assert.Equal(1, video.Shows);
        Assert.Empty(granted);
        video.End("cancelled");
        scene.Host.Step(3);

        Assert.Equal(0, ImageStateManager.State.HintsAvailable);
        Assert.Empty(granted);
        Assert.NotNull(scene.Host.Find(DIALOG));
        Assert.Contains(scene.Screen.Logs, l => l.Contains("DialogGetMoreHints: Rewarded Video Cancelled", StringComparison.Ordinal));
    }

    /// <summary>
    /// The dialog's own object is the area around the card, so a click on it counts as a tap beside
    /// the card.
    /// </summary>
    [Theory]
    [InlineData(CARD + "Close")]
    [InlineData(DIALOG)]
    public void The_close_button_and_a_tap_beside_the_card_close_the_offer_without_reward(string path)
    {
        using var scene = OpenFromHintButton(out var granted);

        scene.Click(path);
        scene.Host.Step(2);

        Assert.Null(scene.Host.Find(DIALOG));
        Assert.Equal(0, ImageStateManager.State.HintsAvailable);
        Assert.Empty(granted);
    }

    /// <summary>Video ads on, with one rewarded source that is ready and ends only when the test says.</summary>
    private static FakeCustomController RewardedVideoThatWaits()
    {
        // The order matters: the settings name the rewarded placement before Init runs, and the
        // fake source is added to the mediation after it. Load then makes the source ready, so
        // that the next click can show it.
        ExternalSettingsProvider.Instance!.FromJson("{\"ae\":true,\"dve\":true,\"mediation\":{\"placements\":["
            + "{\"placement\":\"Rewarded\",\"sources\":[{\"name\":\"custom\",\"weight\":1}]}]}}");
        AdsManager.Instance!.Init();
        var video = new FakeCustomController();
        AdsManager.Mediation!.AddSource(AdPlacement.Rewarded, video);
        video.Load();
        return video;
    }
}
