using Tintwell.ApplicationSupport;
using Tintwell.UI.Components;

namespace Tintwell.Tests.UI;

/// <summary>A data folder that takes no files: the gallery says where and why, once a run.</summary>
[Collection(EngineCollection.Name)]
public sealed class StorageNoticeTests
{
    private const string DIALOG = "Dialogs/Storage/Dialog";

    [Fact]
    public void The_gallery_tells_once_where_nothing_can_be_saved_and_why()
    {
        using var g = new GalleryHost();
        g.AddLibrary(2, (100, "Animals", 1, [1, 2]));
        g.AcceptTerms();
        // A file where the folder should be: nothing can be made inside it.
        var blocked = Path.Combine(Path.GetTempPath(), "tintwell-blocked-" + Guid.NewGuid().ToString("N")[..8]);
        File.WriteAllText(blocked, "");
        try
        {
            var reason = DataFolderCheck.Problem(Path.Combine(blocked, "data"));
            Assert.NotNull(reason);
            Assert.DoesNotContain(blocked, reason);
            GameManager.StorageProblem = reason;

            g.Open();
            g.Host.Step();
            var text = g.Find(DIALOG + "/Card/Text").GetComponent<Platform.UI.Text>()!.Value;
            Assert.Contains(Platform.App.Application.PersistentDataPath, text);
            Assert.Contains(reason!, text);
            g.Tap(DIALOG + "/Card/Close");
            g.Host.Step();
            Assert.Null(g.Host.Find(DIALOG));

            g.Open();
            g.Host.Step();
            Assert.Null(g.Host.Find(DIALOG));
            Assert.Null(DataFolderCheck.Problem(Path.Combine(Path.GetTempPath(), "tintwell-writable-" + Guid.NewGuid().ToString("N")[..8])));
        }
        finally
        {
            File.Delete(blocked);
        }
    }
}
