/*
 * Starts the game with a packaged sticker file in its content folder and checks what the sticker
 * library and StickerWizard hold afterwards. One test has the packaged stickers alone, the other
 * mixes them with a server chunk and a local repository file. Each writes its files before Launch,
 * since the start-up reads them.
 */
using Tintwell.Content;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Startup;

/// <summary>The stickers that come with the game: there before any content update, and next to the server's.</summary>
[Collection(EngineCollection.Name)]
public sealed class BuiltinStickerTests
{
    private const string PACKAGED = """
        {"values":[
        {"id":101,"packId":11,"geometry":{"BundleName":"stickers/content.stickers-bright.bundle","ResourceName":"heart_geometry"}},
        {"id":102,"packId":11,"geometry":{"BundleName":"stickers/content.stickers-bright.bundle","ResourceName":"star_geometry"}}]}
        """;

    private static void WritePackaged(StartupRig rig) =>
        File.WriteAllText(Path.Combine(rig.ContentPath, URLManager.COMMON_REPOSITORY_FOLDER, URLManager.DEFAULT_STICKER_REPOSITORY_FILENAME), PACKAGED);

    [Fact]
    public void Without_network_the_packaged_stickers_fill_the_sticker_collection_and_load_from_the_game_folder()
    {
        using var rig = new StartupRig();
        WritePackaged(rig);

        rig.Launch();

        Assert.True(rig.InGallery);
        Assert.Equal([101u, 102u], StickerWizard.Instance.Stickers.Select(s => s.ID));
        Assert.Equal(2, StickerWizard.GetStickerPack(11)!.Stickers.Count);
        var sticker = Library.Stickers.Get(101)!;
        // The relative bundle name resolves to a file below the packaged bundle folder, so loading
        // it needs no server.
        Assert.Equal(Path.Combine(rig.ContentPath, URLManager.COMMON_BUNDLE_FOLDER, "stickers", "content.stickers-bright.bundle"), sticker.GetResolver()(sticker.Geometry.BundleName));
    }

    [Fact]
    public void Server_stickers_join_the_packaged_ones_and_a_sticker_the_local_file_knows_keeps_its_record()
    {
        using var rig = new StartupRig().ServeStandardContent();
        WritePackaged(rig);
        // Sticker 7 exists only in this chunk, so finding it shows that the server's stickers were
        // merged in.
        rig.Server.Serve(StartupRig.CHUNK2, """{"Stickers":[{"id":7,"packId":2,"geometry":{"BundleName":"stickers/garden.bundle","ResourceName":"leaf_geometry"}}]}""");
        // The game has not run in this rig yet, so the folder for its local files may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(rig.LocalRepository(URLManager.DEFAULT_STICKER_REPOSITORY_FILENAME))!);
        // Sticker 102 is in pack 5 here and in pack 11 in the packaged file, so the pack it ends
        // up with shows which record won.
        File.WriteAllText(rig.LocalRepository(URLManager.DEFAULT_STICKER_REPOSITORY_FILENAME), """{"values":[{"id":102,"packId":5}]}""");

        rig.Launch();

        // Three ids and not four: 102 is in both files but is listed once.
        Assert.Equal([7u, 101u, 102u], StickerWizard.Instance.Stickers.Select(s => s.ID));
        Assert.Equal(5, Library.Stickers.Get(102)!.PackID);
        Assert.DoesNotContain(rig.Warnings, l => l.Contains("already exists", StringComparison.Ordinal));
        // Server stickers still come from the server.
        var server = Library.Stickers.Get(7)!;
        Assert.StartsWith(rig.Server.Url(StartupRig.BUNDLES), server.GetResolver()(server.Geometry.BundleName));
    }
}
