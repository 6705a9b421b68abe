/*
 * Checks the gallery's main view: its preloader, the back key and the detour to the start scene
 * when content is due for a refresh. The constructor prepares a small library and accepts the
 * terms, while opening is left to the tests, because the refresh service must be in place before
 * the gallery starts.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.UI;
using Tintwell.UI.MainMenu;

namespace Tintwell.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class MainViewTests : IDisposable
{
    private readonly GalleryHost g = new();

    public MainViewTests()
    {
        g.AddLibrary(3, (100, "Animals", 1, [1, 2, 3]));
        g.AcceptTerms();
    }

    public void Dispose() => g.Dispose();

    private CanvasGroup Preloader => g.Find("Preloader").GetComponent<CanvasGroup>()!;

    [Fact]
    public void The_preloader_covers_the_gallery_while_a_picture_opens_and_goes_when_the_opening_is_called_off()
    {
        g.Open();
        Assert.Equal((0f, false), (Preloader.Alpha, Preloader.BlocksRaycasts));

        g.Cells[0].Button!.Press();
        // The cover has to block raycasts as well as show, or a second cell could be tapped during
        // the opening.
        Assert.Equal((1f, true, true), (Preloader.Alpha, Preloader.Interactable, Preloader.BlocksRaycasts));

        GameManager.CancelGame();
        Assert.Equal((0f, false, false), (Preloader.Alpha, Preloader.Interactable, Preloader.BlocksRaycasts));
    }

    [Fact]
    public void The_back_key_quits_from_the_gallery()
    {
        g.Open();
        Assert.False(g.Host.Services.QuitRequested);

        g.Host.PressKey(Key.Escape);

        Assert.True(g.Host.Services.QuitRequested);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Content_due_for_a_refresh_sends_the_application_to_the_start_scene_at_start_or_when_focus_returns(bool due, bool onlyOnFocus)
    {
        // In the focus-only case the service first answers no, so the gallery opens normally.
        Engine.Require.SetService<IContentRefresh>(new ContentRefreshAnswer(() => due && !onlyOnFocus));
        g.Open();
        Assert.Equal(due && !onlyOnFocus ? "start" : GameManager.MENU_SCENE_NAME_GALLERY, g.Host.Engine.Scenes.ActiveScene.Name);
        if (!onlyOnFocus) return;

        Engine.Require.SetService<IContentRefresh>(new ContentRefreshAnswer(() => true));
        // Focus must be lost before it can return, and the step then lets the scene change happen.
        g.Host.Engine.SetFocused(false);
        g.Host.Engine.SetFocused(true);
        g.Host.Step();

        Assert.Equal("start", g.Host.Engine.Scenes.ActiveScene.Name);
    }
}
