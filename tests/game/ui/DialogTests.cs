/*
 * Drives the dialogs that lie over the menu scenes, namely welcome, rate-us, settings, no-internet
 * and locked-page preview, and a bare popup controller. A gallery test builds a GalleryHost from a
 * configuration, fills the library, prepares saved state and only then opens the scene, because
 * what shows at opening depends on that state. It then taps controls by their hierarchy path and
 * checks canvas groups, labels, preferences and the static game state. Where a choice has to
 * survive a restart, a second host is opened on the same directory after the first is disposed.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Storage;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;
using UIText = Tintwell.Platform.UI.Text;

namespace Tintwell.Tests.UI;

/// <summary>
/// The tests read and change static state such as GameManager, GameFeature and Engine.Require.
/// Sharing one xUnit collection keeps them from running in parallel with the collection's other
/// tests.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class DialogTests
{
    /// <summary>
    /// These prefixes end in a slash so that a control's name can be appended directly: WELCOME +
    /// "Accept" gives "Dialogs/Welcome/Dialog/Card/Accept".
    /// </summary>
    private const string WELCOME = "Dialogs/Welcome/Dialog/Card/";
    private const string RATE_US = "Dialogs/RateUs/Dialog/Card/";
    private const string SETTINGS = "Dialogs/Settings/Dialog/Card/";
    private const string PREVIEW = "Dialogs/Preview/Dialog/Card/";

    /// <summary>
    /// Takes the layer's name, not the dialog's: "Welcome" resolves to "Dialogs/Welcome", which can
    /// still be found after the "Dialog" child beneath it is gone.
    /// </summary>
    private static CanvasGroup Group(GalleryHost g, string layer) => g.Find("Dialogs/" + layer).GetComponent<CanvasGroup>()!;

    /// <summary>
    /// All three properties must agree, so a group at alpha 0.5 is neither Shown nor Hidden.
    /// Asserting Hidden is therefore stronger than asserting that Shown is false.
    /// </summary>
    private static bool Shown(CanvasGroup group) => group.Alpha == 1f && group.Interactable && group.BlocksRaycasts;

    private static bool Hidden(CanvasGroup group) => group.Alpha == 0f && !group.Interactable && !group.BlocksRaycasts;

    [Fact]
    public void The_welcome_dialog_covers_the_gallery_until_the_terms_are_accepted_and_stays_away_after_a_restart()
    {
        // Both hosts get this same directory, which is how the test imitates a restart; the name
        // is unique, so runs don't see each other's saved state.
        var root = Directory.CreateTempSubdirectory("tintwell-welcome-").FullName;
        try
        {
            // The block form disposes the first host before the second one opens the same root.
            using (var first = new GalleryHost(root: root))
            {
                first.AddLibrary(4, (100, "Animals", 1, GalleryHost.Ids(1, 4)));
                var completed = 0;
                // Subscribed before Open, since completion can already be raised while the scene
                // opens, as the second host shows further down.
                GameManager.WelcomeSceneCompleted += () => completed++;
                first.Open();

                Assert.True(Shown(Group(first, "Welcome")));
                Assert.Equal(0, completed);
                // The dialog covers the grid, so this tap must have no effect. The identical tap
                // after accepting is reported once, which proves that the path itself is valid.
                first.Tap("Gallery/Grid/Viewport/Content/Page4");
                Assert.Empty(first.Reported);

                first.Tap(WELCOME + "Accept");

                Assert.Equal(1, completed);
                Assert.True(Hidden(Group(first, "Welcome")));
                // Accepting removes the dialog object as well as hiding its layer; Host.Find is
                // used here because its null answer is the expected result.
                Assert.Null(first.Host.Find("Dialogs/Welcome/Dialog"));
                Assert.True(GameFeature.UserProperties.TermsOfUseAccepted);
                first.Tap("Gallery/Grid/Viewport/Content/Page4");
                Assert.Single(first.Reported);
            }
            using var second = new GalleryHost(root: root);
            second.AddLibrary(4, (100, "Animals", 1, GalleryHost.Ids(1, 4)));
            var again = 0;
            GameManager.WelcomeSceneCompleted += () => again++;
            second.Open();

            // Nobody tapped Accept in this run: the terms accepted in the first host make
            // completion fire during Open, and the dialog object is never built.
            Assert.Equal(1, again);
            Assert.True(Hidden(Group(second, "Welcome")));
            Assert.Null(second.Find("Dialogs/Welcome").GetComponent<WelcomeDialogController>()!.WelcomeDialogObject);
        }
        finally
        {
            // The second host is scoped to the try block, so it is already disposed when the
            // directory is deleted, also after a failed assertion.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// An empty link is the case without terms; the same condition, terms.Length &gt; 0, then
    /// decides the expected text, the button and the opened links.
    /// </summary>
    [Theory]
    [InlineData("", WelcomeDialogBehaviour.TEXT_PRIVACY_POLICY)]
    [InlineData("https://example.org/terms", WelcomeDialogBehaviour.TEXT_PRIVACY_POLICY_AND_TERMS)]
    public void Without_a_terms_link_the_welcome_text_names_only_the_privacy_policy_and_no_terms_button_is_shown(string terms, string text)
    {
        // With the doubled dollar sign, single braces stay literal JSON and only {{terms}} is
        // filled in.
        using var g = new GalleryHost($$"""{"galleryEnabled":true,"privacyPolicyLink":"https://example.org/privacy","termsOfUseLink":"{{terms}}"}""");
        g.AddLibrary(2, (100, "Animals", 1, [1, 2]));
        g.Open();

        Assert.Equal(text, g.Find(WELCOME + "Text").GetComponent<UIText>()!.Value);
        Assert.Equal(terms.Length > 0, g.Host.Find(WELCOME + "Links/TermsOfUse") != null);
        g.Tap(WELCOME + "Links/PrivacyPolicy");
        if (terms.Length > 0) g.Tap(WELCOME + "Links/TermsOfUse");
        // The list is compared as a whole, so order counts and a tap that opened a link twice
        // would fail.
        Assert.Equal(terms.Length > 0 ? ["https://example.org/privacy", terms] : ["https://example.org/privacy"], g.Host.Services.OpenedUrls);

        g.Tap(WELCOME + "Accept");
        // The settings button becomes reachable only after Accept, and the settings window has to
        // follow the same rule for its terms button.
        g.Tap("Gallery/TopBar/Settings");
        Assert.NotNull(SettingsScreenController.ActiveController!.SettingsScreen);
        Assert.Equal(terms.Length > 0, g.Host.Find(SETTINGS + "TermsOfUse") != null);
    }

    /// <summary>Rate-us switched on, opted out, pictures played, pictures required, a picture opened in this run: shown?</summary>
    [Theory]
    [InlineData(true, false, 3, 3, true, true)]
    [InlineData(true, false, 6, 3, true, true)]
    [InlineData(true, false, 9, 3, true, true)]
    [InlineData(true, false, 4, 3, true, false)]
    [InlineData(true, false, 5, 3, true, false)]
    [InlineData(true, false, 0, 3, true, false)]
    [InlineData(true, false, 6, 3, false, false)]
    [InlineData(true, true, 6, 3, true, false)]
    [InlineData(false, false, 6, 3, true, false)]
    [InlineData(true, false, 6, 0, true, false)]
    public void The_rate_us_dialog_is_due_at_whole_multiples_of_the_pictures_required(bool enabled, bool optedOut, int played, int required, bool opened, bool shown) =>
        Assert.Equal(shown, RateUsController.ShouldShow(enabled, optedOut, played, required, opened));

    /// <summary>
    /// Prepares all the state before Open, because callers expect the dialog to be showing once the
    /// scene is up. The count is set to 6 on each call, even on a reused root, so in a second run
    /// only the saved opt-out is left to keep the dialog away.
    /// </summary>
    private static GalleryHost RateUsGallery(string? root = null)
    {
        var g = new GalleryHost("""{"galleryEnabled":true,"platform":"Android"}""", root: root);
        g.AddLibrary(2, (100, "Animals", 1, [1, 2]));
        g.AcceptTerms();
        GameFeature.UserProperties.TotalImagesPlayed = 6;
        GameManager.BeforeGame();
        g.Open();
        return g;
    }

    /// <summary>
    /// Both answers must end in the same state: layer hidden and DoNotShowRateUsDialog set. They
    /// differ only in whether the store link is opened or the box is ticked first.
    /// </summary>
    [Theory]
    [InlineData("tick and close")]
    [InlineData("rate")]
    public void Ticking_the_box_or_rating_keeps_the_rate_us_dialog_away_for_good(string answer)
    {
        var root = Directory.CreateTempSubdirectory("tintwell-rateus-").FullName;
        try
        {
            using (var g = RateUsGallery(root))
            {
                Assert.True(Shown(Group(g, "RateUs")));
                var mark = g.Find("Dialogs/RateUs").GetComponent<RateUsController>()!.Dialog!.CheckBoxMark!;
                // The box starts unticked, so the active mark seen after the tap on DoNotShow is
                // the result of that tap.
                Assert.False(mark.ActiveSelf);
                if (answer == "rate")
                {
                    g.Tap(RATE_US + "OK");
                    Assert.Equal(["market://details?id=org.tintwell.coloring"], g.Host.Services.OpenedUrls);
                }
                else
                {
                    g.Tap(RATE_US + "DoNotShow");
                    Assert.True(mark.ActiveSelf);
                    g.Tap(RATE_US + "Close");
                }
                Assert.True(Hidden(Group(g, "RateUs")));
                Assert.True(GameFeature.UserProperties.DoNotShowRateUsDialog);
            }
            using var next = RateUsGallery(root);
            // The played count and the opened picture were set up again for this host, so a hidden
            // layer here comes from the choice kept in the shared root.
            Assert.True(Hidden(Group(next, "RateUs")));
            Assert.Null(next.Host.Find("Dialogs/RateUs/Dialog"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Closing_the_rate_us_dialog_without_the_box_offers_it_again_next_time()
    {
        using var g = RateUsGallery();
        g.Tap(RATE_US + "Close");

        Assert.True(Hidden(Group(g, "RateUs")));
        Assert.False(GameFeature.UserProperties.DoNotShowRateUsDialog);
        g.Host.LoadScene(GameManager.MENU_SCENE_NAME_GALLERY);
        // The group is looked up again after the scene is loaded anew, rather than kept from
        // before, so the check reads the object that now stands at that path.
        Assert.True(Shown(Group(g, "RateUs")));
    }

    /// <summary>
    /// Empty because the behaviour under test lives in the generic base; passing itself as type
    /// argument gives ActiveController this concrete type.
    /// </summary>
    private sealed class TestPopupController : AbstractPopupController<TestPopupController>
    {
    }

    /// <summary>
    /// Adds nothing to the abstract window; a concrete type is needed so that AddComponent can
    /// create one.
    /// </summary>
    private sealed class TestPopupWindow : AbstractPopupWindow
    {
    }

    [Fact]
    public void A_popup_is_made_once_shown_and_hidden_by_toggling_and_hidden_by_its_close_button()
    {
        using var g = new GalleryHost();
        var canvas = UIFactory.Canvas();
        // Only describes how to build a window under a given parent. The controller runs it when
        // it first needs one, and the close button must be assigned here for the Press below to
        // work.
        var template = ObjectTemplate.Define("TestWindow", parent => UIFactory.Build("Window", parent, o =>
        {
            var w = o.AddComponent<TestPopupWindow>();
            w.CloseButton = UIFactory.Button(o.Transform, "Close", "x");
        }));
        var controller = UIFactory.Build("Popups", canvas.Transform, o => o.AddComponent<TestPopupController>().PopupTemplate = template).GetComponent<TestPopupController>()!;
        Assert.Same(controller, TestPopupController.ActiveController);

        // The sequence is toggle (made and shown), toggle (hidden), toggle (shown), close button
        // (hidden), toggle (shown). The last step proves that closing by the button also updates
        // what Toggle acts on.
        controller.Toggle();
        var window = controller.PopupWindow!;
        Assert.True(window.SceneObject.ActiveInHierarchy);
        controller.Toggle();
        Assert.False(window.SceneObject.ActiveInHierarchy);
        controller.Toggle();
        Assert.True(window.SceneObject.ActiveInHierarchy);
        window.CloseButton!.Press();
        Assert.False(window.SceneObject.ActiveInHierarchy);
        controller.Toggle();
        Assert.Same(window, controller.PopupWindow);
        Assert.True(window.SceneObject.ActiveInHierarchy);
        // One child after four toggles and a close confirms that the window was reused and no
        // second one was built beside it.
        Assert.Single(controller.Transform.Children);

        SceneObject.Destroy(controller.SceneObject);
        // A step is run between Destroy and the check, so the test asks for ActiveController to be
        // cleared by the next step and not at once.
        g.Host.Step();
        Assert.Null(TestPopupController.ActiveController);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_window_switches_music_sounds_and_spoken_names_and_shows_the_version(bool voice)
    {
        using var g = new GalleryHost($$"""{"galleryEnabled":true,"voiceEnabled":{{(voice ? "true" : "false")}},"versionLabel":"v 1.4.2"}""");
        g.AddLibrary(2, (100, "Animals", 1, [1, 2]));
        g.AcceptTerms();
        g.Open();

        g.Tap("Gallery/TopBar/Settings");
        // Kept so that reopening can later be checked to return this very window.
        var window = SettingsScreenController.ActiveController!.SettingsScreen!;
        Assert.Equal("v 1.4.2", g.Find(SETTINGS + "Version").GetComponent<UIText>()!.Value);
        // With voiceEnabled false the row must be missing altogether, not just switched off.
        Assert.Equal(voice, g.Host.Find(SETTINGS + "Voice") != null);
        Assert.Equal("Music on", g.Find(SETTINGS + "Music/Label").GetComponent<UIText>()!.Value);

        g.Tap(SETTINGS + "Music");
        g.Tap(SETTINGS + "Sound");

        Assert.False(MusicManager.Instance!.Playing);
        Assert.False(SFXManager.Instance!.SFXEnabled);
        // Off is stored as 0 under both keys; the pair is compared in one assertion.
        Assert.Equal((0, 0), (Engine.Require.RequireService<IPreferences>().GetInt(MusicManager.PLAYER_PREFS_KEY), Engine.Require.RequireService<IPreferences>().GetInt(SFXManager.PLAYER_PREFS_SFX_KEY)));
        Assert.Equal("Music off", g.Find(SETTINGS + "Music/Label").GetComponent<UIText>()!.Value);
        Assert.Same(Tintwell.UI.IconLibrary.For(Engine.Require).Get(Tintwell.UI.IconLibrary.SWITCH_OFF), g.Find(SETTINGS + "Music/Switch").GetComponent<Image>()!.Sprite);
        if (voice)
        {
            // The starting value is read rather than assumed, so the check holds whether spoken
            // names begin on or off.
            var before = SFXManager.Instance.VoiceEnabled;
            g.Tap(SETTINGS + "Voice");
            Assert.Equal(!before, SFXManager.Instance.VoiceEnabled);
        }

        g.Tap(SETTINGS + "Close");
        Assert.False(window.SceneObject.ActiveInHierarchy);
        g.Tap("Gallery/TopBar/Settings");
        Assert.Same(window, SettingsScreenController.ActiveController!.SettingsScreen);
        Assert.True(window.SceneObject.ActiveInHierarchy);
        // Reopening must show the state chosen before closing, so the sound label still reads off.
        Assert.Equal("Sounds off", g.Find(SETTINGS + "Sound/Label").GetComponent<UIText>()!.Value);
    }

    [Fact]
    public void The_settings_switch_coloring_by_numbers_at_run_time_and_keep_the_choice()
    {
        using (var g = new GalleryHost())
        {
            g.AddLibrary(2, (100, "Animals", 1, [1, 2]));
            g.AcceptTerms();
            g.Open();
            g.Tap("Gallery/TopBar/Settings");
            // Free coloring is the starting state here, as the host is made without a
            // configuration of its own.
            Assert.Equal("Free coloring", g.Find(SETTINGS + "Numbers/Label").GetComponent<UIText>()!.Value);

            g.Tap(SETTINGS + "Numbers");

            Assert.True(ApplicationSettingsProvider.ColoringByNumbers);
            // The switch takes effect without a restart: the name of the game scene to load
            // changes along with the flag.
            Assert.Equal("color_by_numbers", GameManager.GameSceneName);
            Assert.Equal("Coloring by numbers", g.Find(SETTINGS + "Numbers/Label").GetComponent<UIText>()!.Value);
            Assert.Equal(1, Engine.Require.RequireService<IPreferences>().GetInt(ApplicationSettingsProvider.COLORING_BY_NUMBERS_KEY));

            g.Tap(SETTINGS + "Numbers");
            Assert.False(ApplicationSettingsProvider.ColoringByNumbers);
            // The fallback of 1 makes a missing key fail the check, so a 0 must really have been
            // stored.
            Assert.Equal(0, Engine.Require.RequireService<IPreferences>().GetInt(ApplicationSettingsProvider.COLORING_BY_NUMBERS_KEY, 1));
        }
    }

    [Fact]
    public void Each_content_failure_brings_a_no_internet_popup_whose_retry_starts_the_application_again()
    {
        using var g = new GalleryHost();
        g.AddLibrary(2, (100, "Animals", 1, [1, 2]));
        g.AcceptTerms();
        g.Open();

        // Two failures in a row must give two popups under the same layer, not one that is reused;
        // the step lets them appear before the children are counted.
        GameManager.OnContentLoadingFailed();
        GameManager.OnContentLoadingFailed();
        g.Host.Step();

        Assert.Equal(2, g.Find("Dialogs/NoInternet").Transform.ChildCount);
        // A single retry is enough to return to the start scene, even with two popups present.
        g.Tap("Dialogs/NoInternet/Dialog/Card/Retry");
        Assert.Equal("start", g.Host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_page_locked_by_video_shows_its_preview_first_and_the_video_opens_it()
    {
        using var g = new GalleryHost("""{"galleryEnabled":false,"admobEnabled":true,"dailyVideoEnabled":true}""");
        g.AddLibrary(4);
        // The page has to exist before it can be locked, and it is locked before the scene opens
        // and shows its grid.
        Library.Pages.Get(4)!.IsFree = false;
        g.AcceptTerms();
        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);
        var group = Group(g, "Preview");
        Assert.True(Hidden(group));

        g.Tap("Gallery/Grid/Viewport/Content/Page4");
        g.Settle();

        Assert.True(Shown(group));
        Assert.Equal(new Color(0, 0, 0, 0.5f), g.Find("Dialogs/Preview/Background").GetComponent<Image>()!.Color);
        var picture = g.Find(PREVIEW + "Frame/Picture").GetComponent<Image>()!;
        Assert.Equal((5, Color.White), (picture.Sprite!.Texture.Height, picture.Color));
        // Tapping a locked page only brings up the preview; the game scene must not have started
        // yet.
        Assert.False(GameManager.IsGameSceneActive);

        g.Tap(PREVIEW + "Close");
        Assert.True(Hidden(group));
        // Closing destroys the dialog, so the second tap on the page has to build a new preview
        // before WatchVideo can be found.
        Assert.Null(g.Host.Find("Dialogs/Preview/Dialog"));

        g.Tap("Gallery/Grid/Viewport/Content/Page4");
        g.Tap(PREVIEW + "WatchVideo");
        // The wait is bounded by 60, and its result is asserted, so a video that never leads to
        // the game scene fails the test instead of hanging it.
        Assert.True(g.Host.StepUntil(() => GameManager.IsGameSceneActive, 60));
        Assert.Equal(4, GameManager.SelectedPageId);
    }
}
