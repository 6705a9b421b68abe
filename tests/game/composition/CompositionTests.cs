/*
 * Checks which services the composed game registers and that its state belongs to one engine.
 * GameRig.Start brings up an engine already composed, and the tests then look at the registered
 * services or at static entry points such as ImageCaptureMaster and Library. Disposing the host
 * ends that engine, which must happen before the next one starts.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Composition;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;
using Tintwell.Tests.Coloring;
using Tintwell.Tests.Content;
using Tintwell.Utility.Sharing;

namespace Tintwell.Tests.Composition;

[Collection(EngineCollection.Name)]
public sealed class CompositionTests
{
    [Fact]
    public void The_game_is_composed_once_per_engine_and_a_new_engine_starts_from_nothing()
    {
        using (var host = GameRig.Start())
        {
            var engine = host.Engine;
            Assert.IsType<LibraryForColoring>(engine.GetService<IPictureLibrary>());
            Assert.IsType<NativeDevice>(engine.GetService<INativeDevice>());
            // GameRig.Start has already composed this engine, so a second call must throw.
            Assert.Throws<InvalidOperationException>(() => GameComposition.Compose(engine));
            ApplicationSettingsProvider.SetColoringByNumbersOverride(true);
            Assert.True(ApplicationSettingsProvider.ColoringByNumbers);
        }

        using var next = GameRig.Start();
        // The override was set to true under the first engine and must not carry over to the
        // second.
        Assert.False(ApplicationSettingsProvider.ColoringByNumbers);
    }

    [Fact]
    public void The_device_a_test_passes_is_the_one_saving_and_sharing_use()
    {
        var device = new Tintwell.Tests.Sharing.FakeDevice("pictures");
        using var host = GameRig.Start(edges: new GameEdges { Device = device });
        Assert.Same(device, host.Engine.GetService<INativeDevice>());
        Assert.Same(device, ImageCaptureMaster.Device);
    }

    [Fact]
    public void A_finished_picture_joins_my_artworks_by_its_identifier_whatever_object_the_model_holds()
    {
        // The variable is not read again, but it keeps the engine behind Library and
        // Engine.Require running until the test ends.
        using var content = new ContentHost();
        Library.Pages.Storage.Add(7, new Page(7, "page_7", new ResourceLocation("content.pictures", "page_7"), 0));
        var library = Engine.Require.RequireService<IPictureLibrary>();

        // A FakePage and the stored Page are different objects with identifier 7, so only a
        // comparison by identifier leaves a single entry.
        library.AddToMyImages(new FakePage(7, "page_7"));
        library.AddToMyImages(Library.Pages.Get(7)!);

        Assert.Equal([7u], Library.Books.MyImages!.PagesIDs);
    }
}
