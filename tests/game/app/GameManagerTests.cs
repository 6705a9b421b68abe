/*
 * Checks the order in which GameManager announces a scene switch, when it refuses another one, and
 * which of its state survives. A test starts an AppHost with chosen settings, lets a SceneJournal
 * reach a scene, runs one user action inside a frame and then compares the recorded lines. Opening
 * the coloring scene takes further frames, which the test has to step, whereas going back to the
 * menu finishes in the frame of the tap. The settings decide whether ad calls are carried out or
 * refused, and both outcomes appear in the journal.
 */
using System.Numerics;
using Tintwell.Ads;
using Tintwell.ApplicationSupport;

namespace Tintwell.Tests.App;

/// <summary>
/// GameManager keeps its state and events in static members, so these tests must not run in
/// parallel with others that use it; the shared collection ensures that.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GameManagerTests
{
    /// <summary>
    /// An empty object leaves the ad switches off, so interstitial and rewarded requests are
    /// answered with AdsDisabled and no banner is shown.
    /// </summary>
    private const string NO_ADS = "{}";
    private const string ADMOB = "{\"admobEnabled\":true}";
    /// <summary>
    /// The second switch changes what a locked page does: the tap only requests a preview. With the
    /// other settings a locked page opens like a free one.
    /// </summary>
    private const string VIDEO = "{\"admobEnabled\":true,\"dailyVideoEnabled\":true}";
    /// <summary>
    /// With this switch the menu scene is menu_gallery, both as the scene being left and as the
    /// target of going back.
    /// </summary>
    private const string GALLERY = "{\"galleryEnabled\":true}";

    /// <summary>
    /// Two journal entries, each closed by a bar, so that the constant can be put in front of a
    /// further entry when an expectation is joined together.
    /// </summary>
    private const string SHOWN = "SHOW BANNER|banner(True)|";
    /// <summary>
    /// This entry is written for the request itself, before its outcome is known. The entry after
    /// it tells whether the ad was refused or a controller is being fetched.
    /// </summary>
    private const string INTERSTITIAL = "AdsController.ShowInterstitial|";
    private const string REWARDED = "AdsController.ShowRewardedVideo|";

    /// <summary>Settings, the scene the user is in, what happens, and what is announced in order (joined by "|").</summary>
    [Theory]
    [InlineData(NO_ADS, "menu", "tap free page", "sound|beforeSceneLoad(color)|sceneChanged(menu,color)|sceneLoadComplete")]
    [InlineData(ADMOB, "menu", "tap free page", "sound|beforeSceneLoad(color)|sceneChanged(menu,color)|" + SHOWN + "sceneLoadComplete")]
    [InlineData(GALLERY, "menu", "tap free page", "sound|beforeSceneLoad(color)|sceneChanged(menu_gallery,color)|sceneLoadComplete")]
    [InlineData(NO_ADS, "color", "back", "coloringSceneLeave|sceneChanged(color,menu)|beforeSceneLoad(menu)|HIDE BANNER|banner(False)|"
        + INTERSTITIAL + "AdsController.ShowInterstitial: AdsDisabled|sceneLoadComplete")]
    [InlineData(ADMOB, "color", "back", "coloringSceneLeave|sceneChanged(color,menu)|beforeSceneLoad(menu)|HIDE BANNER|banner(False)|"
        + INTERSTITIAL + "AdsController.ShowInterstitial: Fetching controller|" + SHOWN + "sceneLoadComplete")]
    [InlineData(GALLERY, "color", "back", "coloringSceneLeave|sceneChanged(color,menu_gallery)|beforeSceneLoad(menu_gallery)|HIDE BANNER|banner(False)|"
        + INTERSTITIAL + "AdsController.ShowInterstitial: AdsDisabled|sceneLoadComplete")]
    [InlineData(NO_ADS, "start", "back", "sceneChanged(start,menu)|sceneLoadComplete")]
    [InlineData(ADMOB, "start", "back", "sceneChanged(start,menu)|" + SHOWN + "sceneLoadComplete")]
    [InlineData(ADMOB, "menu", "reload after a day", "sceneChanged(menu,start)|" + SHOWN + "sceneLoadComplete")]
    [InlineData(ADMOB, "color", "restart", "sceneChanged(color,color)|" + SHOWN + "sceneLoadComplete")]
    [InlineData(NO_ADS, "menu", "back", "sceneChanged(menu,menu)|sceneLoadComplete")]
    [InlineData(VIDEO, "menu", "tap locked page", "previewRequested(locked)")]
    [InlineData(VIDEO, "menu", "tap free page", "sound|beforeSceneLoad(color)|sceneChanged(menu,color)|" + SHOWN + "sceneLoadComplete")]
    [InlineData(ADMOB, "menu", "tap locked page", "sound|beforeSceneLoad(color)|sceneChanged(menu,color)|" + SHOWN + "sceneLoadComplete")]
    [InlineData(NO_ADS, "menu", "tap locked page", "sound|beforeSceneLoad(color)|sceneChanged(menu,color)|sceneLoadComplete")]
    [InlineData(VIDEO, "menu", "watch video", "sound|beforeSceneLoad(color)|" + REWARDED + "AdsController.ShowRewardedVideo: Fetching controller|"
        + "sceneChanged(menu,color)|" + SHOWN + "sceneLoadComplete")]
    [InlineData(ADMOB, "menu", "watch video", "sound|beforeSceneLoad(color)|" + REWARDED + "AdsController.ShowRewardedVideo: ExternalDailyVideoDisabled|"
        + "sceneChanged(menu,color)|" + SHOWN + "sceneLoadComplete")]
    [InlineData(NO_ADS, "menu", "watch video", "sound|beforeSceneLoad(color)|" + REWARDED + "AdsController.ShowRewardedVideo: AdsDisabled|"
        + "sceneChanged(menu,color)|sceneLoadComplete")]
    public void Scene_switches_announce_in_order(string settings, string from, string action, string expected)
    {
        // Opening the coloring scene announces beforeSceneLoad first and sceneChanged once the
        // scene is there; leaving it announces sceneChanged first. Only the way from the coloring
        // scene to the menu asks for an interstitial, so "back" from start or menu does not.
        // "watch video" asks for a rewarded ad before the scene changes and opens the scene even
        // when the ad is refused.
        using var app = new AppHost(settings);
        var journal = new SceneJournal(app);
        // The expectations begin with the action itself, so what is announced on the way to this
        // scene must not be among the compared lines.
        journal.Reach(from);

        journal.InFrame(action switch
        {
            "tap free page" => () => GameManager.OnPageSelected(new TestPage(locked: false)),
            "tap locked page" => () => GameManager.OnPageSelected(new TestPage(locked: true)),
            "watch video" => GameManager.GoToGameSceneWithVideo,
            "back" => GameManager.GoToMenuScene,
            "restart" => () => GameManager.StartGameScene(false),
            "reload after a day" => GameManager.GoToStartScene,
            _ => throw new ArgumentOutOfRangeException(nameof(action)),
        });
        // The coloring scene becomes active only some frames after the tap, so the remaining
        // announcements need these steps to appear.
        app.Host.Step(5);

        Assert.Equal(expected, string.Join('|', journal.Lines));
        // Holds for each row, including the one that stops at the preview request: no action may
        // leave switching blocked.
        Assert.True(GameManager.CanSwitchScene);
    }

    [Theory]
    [InlineData(NO_ADS)]
    [InlineData(ADMOB)]
    public void Leaving_the_coloring_scene_completes_within_the_frame_of_the_tap(string settings)
    {
        using var app = new AppHost(settings);
        var journal = new SceneJournal(app);
        journal.Reach("color");

        // No frame is stepped afterwards, so the assertions hold only if the switch and its last
        // announcement happen inside this one frame.
        journal.InFrame(GameManager.GoToMenuScene);

        Assert.Equal("menu", app.Host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("sceneLoadComplete", journal.Lines[^1]);
    }

    [Fact]
    public void A_second_tap_is_refused_until_the_coloring_scene_is_active()
    {
        using var app = new AppHost();
        var journal = new SceneJournal(app);
        journal.Reach("menu");
        Assert.True(GameManager.CanSwitchScene);
        Assert.False(GameManager.ColoringSceneWasOpenedAtLeastOnce);

        journal.InFrame(() => GameManager.OnPageSelected(new TestPage(locked: false)));

        // Already set when the load begins, while the menu is still the active scene.
        Assert.True(GameManager.ColoringSceneWasOpenedAtLeastOnce);
        // Counts the frames in which a second tap would be refused. During each of them the menu
        // has to remain active.
        var framesRefused = 0;
        while (!GameManager.IsGameSceneActive)
        {
            Assert.False(GameManager.CanSwitchScene);
            Assert.Equal("menu", app.Host.Engine.Scenes.ActiveScene.Name);
            app.Host.Step();
            // The limit turns a load that never finishes into a failed assertion instead of an
            // endless loop.
            Assert.True(++framesRefused < 10);
        }
        // At least one frame must have been refused, otherwise the checks inside the loop never
        // ran.
        Assert.True(framesRefused > 0);
        Assert.True(GameManager.CanSwitchScene);
        // Completion must be announced exactly once, however many frames the load took.
        Assert.Single(journal.Lines, "sceneLoadComplete");
    }

    [Fact]
    public void A_cancelled_video_brings_the_banner_back_and_frees_the_switch()
    {
        using var app = new AppHost(VIDEO);
        var journal = new SceneJournal(app);
        journal.Reach("menu");
        // With video enabled, the locked page leads only to the preview request, and this is the
        // state CancelGame has to undo.
        journal.InFrame(() => GameManager.OnPageSelected(new TestPage(locked: true)));

        journal.InFrame(GameManager.CancelGame);

        Assert.True(GameManager.CanSwitchScene);
        // The journal is not cleared in between, so the preview request comes first. Cancelling
        // ends with sceneLoadCancel, not sceneLoadComplete, because no scene was loaded.
        Assert.Equal("previewRequested(locked)|SHOW BANNER|banner(True)|sceneLoadCancel", string.Join('|', journal.Lines));
        Assert.Equal("menu", app.Host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void In_the_numbered_mode_the_numbered_scene_is_the_coloring_scene()
    {
        using var app = new AppHost();
        ApplicationSettingsProvider.SetColoringByNumbersOverride(true);
        var journal = new SceneJournal(app);
        journal.Reach("menu");

        journal.InFrame(() => GameManager.OnPageSelected(new TestPage(locked: false)));
        app.Host.Step(5);
        Assert.Equal("color_by_numbers", app.Host.Engine.Scenes.ActiveScene.Name);
        Assert.True(GameManager.IsGameSceneActive);
        // Drops the lines from entering the scene, so that only the way back is compared. That way
        // back must match the one from the ordinary coloring scene, including the leave
        // announcement and the interstitial request.
        journal.Clear();
        journal.InFrame(GameManager.GoToMenuScene);

        Assert.Equal("coloringSceneLeave|sceneChanged(color_by_numbers,menu)|beforeSceneLoad(menu)|HIDE BANNER|banner(False)|"
            + INTERSTITIAL + "AdsController.ShowInterstitial: AdsDisabled|sceneLoadComplete", string.Join('|', journal.Lines));
    }

    [Fact]
    public void The_positional_state_starts_with_no_page_chosen_and_outlives_scene_switches()
    {
        using var app = new AppHost();
        var journal = new SceneJournal(app);

        // Minus one stands for no page, which leaves zero free to be a real page id.
        Assert.Equal(-1, GameManager.SelectedPageId);
        Assert.Equal(1f, GameManager.LastPagePosition);
        Assert.Equal(0, GameManager.LastPageItemIndex);
        Assert.Equal(Vector2.Zero, GameManager.LastHeaderPosition);
        Assert.Equal("", GameManager.LastUsedBookAlias);

        journal.Reach("menu");
        // These values differ from the starting ones, so a reset during either of the two switches
        // below would show.
        GameManager.SelectedPageId = 17;
        GameManager.LastPagePosition = 0.25f;
        GameManager.LastPageItemIndex = 5;
        GameManager.LastHeaderPosition = new Vector2(-120, 0);
        GameManager.LastUsedBookAlias = "animals";
        journal.Reach("color");
        journal.Reach("start");

        Assert.Equal(17, GameManager.SelectedPageId);
        Assert.Equal(0.25f, GameManager.LastPagePosition);
        Assert.Equal(5, GameManager.LastPageItemIndex);
        Assert.Equal(new Vector2(-120, 0), GameManager.LastHeaderPosition);
        Assert.Equal("animals", GameManager.LastUsedBookAlias);
    }

    [Fact]
    public void A_failing_screen_does_not_stop_the_scene_switch()
    {
        using var app = new AppHost();
        var journal = new SceneJournal(app);
        journal.Reach("color");
        // Subscribed only after the coloring scene is reached, so the handler first throws during
        // the switch under test. The exception must end up in the error log and must not reach the
        // code that completes the switch.
        GameManager.OnSceneChanged += (_, _) => throw new InvalidOperationException("screen failed");

        journal.InFrame(GameManager.GoToMenuScene);
        app.Host.Step();

        Assert.Equal("menu", app.Host.Engine.Scenes.ActiveScene.Name);
        Assert.True(GameManager.CanSwitchScene);
        Assert.Contains(app.Errors, l => l.Contains("screen failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Raise_operations_reach_the_subscribers_in_order()
    {
        using var app = new AppHost();
        var seen = new List<string>();
        GameManager.HintGranted += () => seen.Add("hint");
        GameManager.HintGranted += () => seen.Add("hint 2");
        GameManager.HintProgressChanged += v => seen.Add($"progress {v}");
        GameManager.WelcomeSceneCompleted += () => seen.Add("welcome");
        GameManager.ContentLoadingFailed += () => seen.Add("failed");
        GameManager.AutoResolveToggled += on => seen.Add($"auto {on}");
        // Kept in a variable because -= needs the same delegate; a second lambda with the same
        // body would not match and the handler would stay subscribed.
        GameManagerEvent removed = () => seen.Add("removed");
        GameManager.HintGranted += removed;
        GameManager.HintGranted -= removed;

        GameManager.OnHintGranted();
        GameManager.OnHintProgressChanged(0.5f);
        GameManager.OnWelcomeSceneCompleted();
        GameManager.OnContentLoadingFailed();
        GameManager.OnAutoResolveToggled(true);

        // Handlers of one event run in the order they were added, and the removed one leaves no
        // entry.
        Assert.Equal(["hint", "hint 2", "progress 0.5", "welcome", "failed", "auto True"], seen);
    }
}
