/*
 * Launches the game, moves the test clock past the one-day limit and goes back to the start scene,
 * then checks which start-up steps ran a second time. Log lines, journal entries and server hits
 * are counted over both passes, so 2 marks a repeated step and 1 a step that belongs to the first
 * start.
 */
using System.Text.RegularExpressions;
using Tintwell.ApplicationSupport;
using Tintwell.Content;

namespace Tintwell.Tests.Startup;

/// <summary>The shorter pass the gallery asks for once the content is more than a day old.</summary>
[Collection(EngineCollection.Name)]
public sealed class ContentRefreshTests
{
    [Fact]
    public void After_more_than_a_day_the_start_scene_updates_the_content_again_without_a_second_init()
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Launch();
        // Copied, so that the comparison at the end is not made against a list the second pass may
        // have changed.
        var allPages = Library.Books.BookAll!.PagesIDs.ToList();

        // Checks both sides of the limit: 23:59:59 after the launch no update is due, and two
        // seconds later, at 24:00:01, it is.
        rig.Host.Clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        Assert.False(ApplicationLoader.ApplicationNeedUpdate);
        rig.Host.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(ApplicationLoader.ApplicationNeedUpdate);

        GameManager.GoToStartScene();
        Assert.Equal("start", rig.Host.Engine.Scenes.ActiveScene.Name);
        rig.PumpUntil(() => rig.InGallery);

        Assert.False(ApplicationLoader.ApplicationNeedUpdate);
        Assert.Equal(2, rig.Log.Count(l => l.EndsWith(": ApplicationLoader.UpdateContent", StringComparison.Ordinal)));
        Assert.Equal(2, rig.Log.Count(l => Regex.IsMatch(l, @"^\d+\.\d s to Startup$")));
        Assert.Equal(2, rig.Count("AdsController.Init"));
        // Init's steps ran once.
        Assert.Single(rig.Journal, j => j.StartsWith("usage init", StringComparison.Ordinal));
        Assert.Equal(1, rig.Count("Cache size: "));
        Assert.Equal(3, rig.Count("Copied "));
        Assert.Equal(1, rig.Server.Hits(StartupRig.EXTERNAL));
        // The content update ran again: the index and chunks from the cache, cross-promotion from the server.
        Assert.Equal(1, rig.Server.Hits(StartupRig.INDEX));
        Assert.Equal(2, rig.Server.Hits(StartupRig.OFFERS));
        Assert.Equal(2, rig.Count("REQUESTING NOTIFICATIONS AUTH"));
        // Adding the same chunks again neither repeats pages nor changes their order.
        Assert.Equal(allPages, Library.Books.BookAll!.PagesIDs);
    }
}
