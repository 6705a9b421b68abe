/*
 * Checks how Page.UpdatePageStatus derives the new, future and saved flags from three inputs: the
 * date in the preview package's name, the host's clock and the saved files on disk.
 * PageWithPreviewIn replaces the host with one fixed at a given time and loads a library of one
 * texture and one page. Because it swaps the host, saved files have to be written after it, and
 * the flags are read after UpdatePageStatus has run.
 */
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;

namespace Tintwell.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class PageStatusTests : IDisposable
{
    // Characters 18 to 25 of the name hold the publication date.
    private const string DATED_PACKAGE = "previews/contents_20190314.bundle";

    /// <summary>
    /// Not readonly, because PageWithPreviewIn disposes this host and puts one with a fixed clock
    /// in its place.
    /// </summary>
    private ContentHost host = new();

    public void Dispose() => host.Dispose();

    private Page PageWithPreviewIn(string bundleName, DateTime now)
    {
        host.Dispose();
        host = new ContentHost(utcNow: now);
        // Three dollar signs make three braces the mark for an inserted value, so the JSON's own
        // braces stay literal. The name goes in unescaped and must not hold quotes or backslashes.
        Library.AddChunkFromJSON($$$"""{"Textures":[{"id":1,"resource":{"BundleName":"{{{bundleName}}}","ResourceName":"p"}}],"Pages":[{"id":1,"alias":"cat","textureID":1}]}""");
        return Library.Pages.Get(1)!;
    }

    private static void WriteSavedFiles(Page page, bool save = true, bool preview = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Page.SavedStates.GetSaveGamePath(page))!);
        if (save) File.WriteAllText(Page.SavedStates.GetSaveGamePath(page), """{"hintsAvailable":1,"hintsGranted":true,"regions":[0]}""");
        if (preview) File.WriteAllBytes(Page.SavedStates.GetPreviewPath(page), ContentFixtures.Jpeg(8, 8));
    }

    /// <summary>
    /// The new period covers 14 March 00:00:00 to 21 March 23:59:59, eight whole days, and ends on
    /// 22 March at midnight. Before the 14th a page counts as both new and future, however early
    /// the clock is.
    /// </summary>
    [Theory]
    [InlineData("2019-03-13T23:59:59", true, true)]
    [InlineData("2019-03-14T00:00:00", true, false)]
    [InlineData("2019-03-21T23:59:59", true, false)]
    [InlineData("2019-03-22T00:00:00", false, false)]
    [InlineData("2024-06-01T12:00:00", false, false)]
    [InlineData("2018-01-01T00:00:00", true, true)]
    public void A_page_dated_14_March_2019_is_new_for_eight_days_and_future_before_that_date(string now, bool isNew, bool future)
    {
        // "previews/" and "contents_" take nine characters each, so the date starts at index 18;
        // this guards the constant against a rename.
        Assert.Equal("20190314", DATED_PACKAGE.Substring(18, 8));
        var page = PageWithPreviewIn(DATED_PACKAGE, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        page.UpdatePageStatus();
        Assert.Equal((isNew, future), (page.IsNewPicture, page.isFuturePicture));
        Assert.Equal(new DateTime(2019, 3, 14), page.PublicationDate);
        Assert.False(page.HasSavedState);
    }

    /// <summary>
    /// In order: one digit short of the eight needed, dashes among the eight characters, 30
    /// February, a sign among the digits, and no name at all.
    /// </summary>
    [Theory]
    [InlineData("previews/contents_2019031")]
    [InlineData("previews/contents_2019-3-14.bundle")]
    [InlineData("previews/contents_20190230.bundle")]
    [InlineData("previews/contents_2019+314.bundle")]
    [InlineData("")]
    public void A_page_whose_preview_package_name_holds_no_date_is_old_and_not_future(string bundleName)
    {
        var page = PageWithPreviewIn(bundleName, new DateTime(2019, 3, 14));
        page.UpdatePageStatus();
        Assert.Equal(DateTime.MinValue, page.PublicationDate);
        Assert.False(page.IsNewPicture);
        Assert.False(page.isFuturePicture);
    }

    [Fact]
    public void A_page_whose_preview_texture_is_unknown_is_old_and_not_future()
    {
        // No texture 77 has been loaded, so the page has no preview resource from which to read a
        // date.
        var page = new Page(3, "x", new ResourceLocation(), textureID: 77);
        page.UpdatePageStatus();
        Assert.Null(page.PreviewResource);
        Assert.False(page.IsNewPicture || page.isFuturePicture);
    }

    [Fact]
    public void Without_both_saved_files_the_date_decides_and_an_earlier_saved_state_stays_marked()
    {
        var page = PageWithPreviewIn(DATED_PACKAGE, new DateTime(2019, 3, 10));
        page.HasSavedState = true;
        // A save file without its preview does not count as a saved coloring, so the page is not
        // unlocked and no save date is registered.
        WriteSavedFiles(page, preview: false);
        page.UpdatePageStatus();
        Assert.True(page.isFuturePicture);
        Assert.True(page.HasSavedState);
        Assert.False(page.Unlocked);
        Assert.Equal(DateTime.MinValue, Page.SavedStates.GetSaveGameDate(page));
    }

    [Fact]
    public void A_page_with_a_saved_coloring_is_neither_new_nor_future_whatever_its_date_and_is_unlocked()
    {
        var page = PageWithPreviewIn(DATED_PACKAGE, new DateTime(2019, 3, 10));
        page.UpdatePageStatus();
        // Both flags start out true, so their later fall can be put down to the saved files.
        Assert.True(page.isFuturePicture && page.IsNewPicture);

        WriteSavedFiles(page);
        // The time lies a day before the clock, so the registered date must come from the file and
        // not from the current time.
        var written = new DateTime(2019, 3, 9, 8, 30, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(Page.SavedStates.GetSaveGamePath(page), written);
        page.UpdatePageStatus();

        Assert.False(page.isFuturePicture || page.IsNewPicture);
        Assert.True(page.HasSavedState && page.Unlocked && page.isNotificationScheduled);
        Assert.False(page.IsLockedByVideo);
        // The tolerance allows for file systems that store times more coarsely than DateTime does.
        Assert.Equal(written, Page.SavedStates.GetSaveGameDate(page), TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_save_date_that_cannot_be_registered_is_logged_and_the_flags_are_still_set()
    {
        var page = PageWithPreviewIn(DATED_PACKAGE, new DateTime(2019, 3, 10));
        WriteSavedFiles(page);
        Page.SavedStates = new RefusingStore();
        page.UpdatePageStatus();
        Assert.True(page.HasSavedState && page.Unlocked);
        Assert.Single(host.Lines(LogLevel.Exception));
    }

    /// <summary>
    /// Fails just on registering a date; the paths come from the base class, so the files written
    /// earlier are still found.
    /// </summary>
    private sealed class RefusingStore : SavedPageStore
    {
        public override void RegisterSaveGame(Page page, DateTime time) => throw new IOException("no dates today");
    }
}
