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
            var message = DataFolderCheck.Message(Path.Combine(blocked, "data"), []);
            Assert.Contains(Path.Combine(blocked, "data"), message);
            Assert.Contains(reason!, message);
            GameManager.StorageProblem = message;

            g.Open();
            g.Host.Step();
            var text = g.Find(DIALOG + "/Card/Text").GetComponent<Platform.UI.Text>()!.Value;
            Assert.Equal(message, text);
            g.Tap(DIALOG + "/Card/Close");
            g.Host.Step();
            Assert.Null(g.Host.Find(DIALOG));

            g.Open();
            g.Host.Step();
            Assert.Null(g.Host.Find(DIALOG));
            var writable = Path.Combine(Path.GetTempPath(), "tintwell-writable-" + Guid.NewGuid().ToString("N")[..8]);
            Assert.Null(DataFolderCheck.Problem(writable));
            // A settings file that may not be read is told about too, with its path and without the system's quoting.
            var settings = DataFolderCheck.Message(writable, [new Platform.Storage.StorageProblem("/x/prefs.json", Platform.Storage.StorageProblemKind.CannotRead, "Access to the path '/x/prefs.json' is denied.")]);
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, DataFolderCheck.SETTINGS_READ_TEXT, "/x/prefs.json", "permission denied"), settings);
        }
        finally
        {
            File.Delete(blocked);
        }
    }
}
