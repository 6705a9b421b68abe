/*
 * Follows a click on a house ad from the creative to the opened book. HouseAdBooks pairs a
 * creative with a book and hands the book's name to its OpenBook callback, and HouseAdBookOpener
 * carries out the switch, either within the gallery or by leaving a coloring scene.
 */
using Tintwell.Ads;
using Tintwell.ApplicationSupport;
using Tintwell.Composition;
using Tintwell.Platform.Ads;

namespace Tintwell.Tests.UI;

/// <summary>The stand-in ads advertise the game's own books, and a click on one opens that book in the gallery.</summary>
[Collection(EngineCollection.Name)]
public class HouseAdBookTests
{
    /// <summary>
    /// A null kind stands for the banner; the text only labels the case.
    /// </summary>
    public static TheoryData<string, TestAdKind?, bool> Kinds => new()
    {
        { "banner", null, true },
        { "interstitial", TestAdKind.Interstitial, true },
        { "house interstitial", TestAdKind.House, true },
        // The rewarded card stands for an unlock under way: a click must not leave it half-way.
        { "rewarded", TestAdKind.Rewarded, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_creative_opens_the_book_it_shows(string _, TestAdKind? kind, bool opens)
    {
        using var g = new GalleryHost();
        g.AddLibrary(12, (100, "Animals", 1, GalleryHost.Ids(1, 12)), (101, "Birds", 2, GalleryHost.Ids(1, 5)));
        var asked = new List<string>();
        var books = new HouseAdBooks { OpenBook = asked.Add };

        // The second argument picks the book in turn: 0 gives Animals and 1 gives Birds.
        var first = books.For(kind, 0);
        var second = books.For(kind, 1);
        first.Open?.Invoke();
        second.Open?.Invoke();

        Assert.Equal(opens ? ["Animals", "Birds"] : [], asked);
        // Without an OpenBook callback a creative has no click action at all.
        Assert.Null(new HouseAdBooks().For(kind, 0).Open);
    }

    [Fact]
    public void In_the_gallery_the_shelf_switches_to_the_book_from_its_top()
    {
        using var g = new GalleryHost();
        g.AddLibrary(12, (100, "Animals", 1, GalleryHost.Ids(1, 12)), (101, "Birds", 2, GalleryHost.Ids(1, 5)));
        g.AcceptTerms();
        g.Open();
        // Takes the book that is not showing, so that the switch is visible; the number is its
        // page count.
        var other = g.Grid.ActiveBookAlias == "Birds" ? ("Animals", 12) : ("Birds", 5);

        HouseAdBookOpener.Open(other.Item1);
        g.Settle();

        Assert.Equal(other.Item1, g.Grid.ActiveBookAlias);
        Assert.Equal(other.Item2, g.Grid.SelectedPages.Count);
        Assert.Equal(other.Item1, GameManager.LastUsedBookAlias);
    }

    [Fact]
    public void From_a_picture_the_game_goes_back_to_the_gallery_on_the_book_and_saves_the_picture()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3), renderer: true);
        // Coloring a region first gives the scene something to save when it is left.
        scene.TapRegion(1);

        HouseAdBookOpener.Open("Birds");
        scene.Host.Step(3);

        Assert.Equal(GameManager.MENU_SCENE_NAME_SIMPLE, scene.Host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("Birds", GameManager.LastUsedBookAlias);
        Assert.True(Tintwell.RaduveroVada.Saves.ImageStateManager.SavedStateExists(scene.Page));
    }
}
