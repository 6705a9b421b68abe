using Tintwell.Content;

namespace Tintwell.Tests.Startup;

/// <summary>The free-page top-up at the end of the content update, through a start with the built-in pages.</summary>
[Collection(EngineCollection.Name)]
public sealed class FreePageTopUpTests
{
    // A preview package name carries its publication date at characters 18 to 25.
    private const string FUTURE_PACKAGE = "previews_000000000" + "20990101.bundle";

    /// <summary>Ids of the free pages, ids of future pictures (among 1 to 10), and the free ids after the start.</summary>
    [Theory]
    [InlineData("", "", "5 6 7 8 9 10")]
    [InlineData("1 2 3 4 5 6", "", "1 2 3 4 5 6")]
    [InlineData("1 2 3 4 5", "", "1 2 3 4 5 6 7 8 9 10")]
    [InlineData("1 9 10", "", "1 5 6 7 8 9 10")]
    [InlineData("", "10 8", "3 4 5 6 7 9")]
    public void At_most_five_free_pages_make_the_six_newest_pages_free(string free, string future, string expected)
    {
        var freeIds = Ids(free);
        var futureIds = Ids(future);
        var pages = Enumerable.Range(1, 10).Select(id =>
            $"{{\"id\":{id},\"free\":{(freeIds.Contains((uint)id) ? "true" : "false")},\"textureID\":{(futureIds.Contains((uint)id) ? 500 : 0)},\"alias\":\"p{id}\"}}");
        using var rig = new StartupRig();
        rig.Server.Stop();
        rig.WriteBuiltin("{\"values\":[" + string.Join(",", pages) + "]}", StartupRig.BUILTIN_BOOKS,
            "{\"values\":[{\"id\":500,\"resource\":{\"BundleName\":\"" + FUTURE_PACKAGE + "\",\"ResourceName\":\"p\"}}]}");

        rig.Launch();

        Assert.Equal(Ids(expected).Order(), Library.Pages.Items.Where(p => p.IsFree).Select(p => p.ID).Order());
        Assert.All(futureIds, id => Assert.True(Library.Pages.Get(id)!.isFuturePicture));
    }

    private static List<uint> Ids(string text) => [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(uint.Parse)];
}
