/*
 * Drives picture importing through a gallery host, with a fake importer and a fake desktop dialog
 * passed in as GameEdges. A test opens the gallery with Start, writes source files with File,
 * hands them over with Drop or the Import button, and pumps frames with UntilSettled before it
 * asserts on the card, the shelf, the library and the files on disk. The fake importer is steered
 * by the test: HoldAt stops it at a step, a text starting with "bad:" makes it fail with the
 * reason that follows, and certain file names bring a notice or a line art review. Library and
 * GameManager are static, so a host must be closed before another is opened on the same root.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Composition;
using Tintwell.Content;
using Tintwell.Content.Imports;
using Tintwell.Platform.Input;
using Tintwell.Platform.UI;
using Tintwell.UI.MainMenu;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.UI;

/// <summary>"Import picture" in the gallery: drops and the chooser, progress and cancel, bad files, the shelf across a restart, deleting.</summary>
[Collection(EngineCollection.Name)]
public sealed class PictureImportTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so that a child's name can be appended. The card's two buttons change
    /// meaning with the phase: Secondary cancels a running import but keeps the picture when a
    /// deletion is asked about, while Primary dismisses a message, accepts the line art or confirms
    /// the deletion.
    /// </summary>
    private const string IMPORT = "Dialogs/Import/Dialog/Card/";
    private readonly FakePictureImporter importer = new();
    private readonly Chooser chooser = new();
    private readonly GalleryHost g;

    /// <summary>
    /// The field initializers have run by now, so Edges() can hand out the importer and the
    /// chooser. The gallery is not opened here: each test calls Start itself. Pages 1 to 3 of
    /// "Animals" are library pages that an import or a deletion must leave alone.
    /// </summary>
    public PictureImportTests()
    {
        g = new GalleryHost(width: 1280, height: 720, edges: Edges());
        g.AddLibrary(3, (100, "Animals", 1, [1, 2, 3]));
        g.AcceptTerms();
        Directory.CreateDirectory(Files);
    }

    public void Dispose() => g.Dispose();

    private string Files => Path.Combine(g.Root, "files");

    /// <summary>
    /// Looked up through g at each use, so it serves the first host only. After a restart a test
    /// has to find the controller through the new host.
    /// </summary>
    private PictureImportController Controller => g.Find("Dialogs/Import").GetComponent<PictureImportController>()!;

    private PictureImportPanel Panel => g.Find("Dialogs/Import").GetComponent<PictureImportPanel>()!;

    /// <summary>
    /// Hosts built by one test get the same importer and chooser, so what these have recorded
    /// carries over a restart.
    /// </summary>
    private GameEdges Edges() => new() { PictureImporter = importer, FileChooser = chooser };

    private static void Start(GalleryHost host) => host.Open();

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why calls to the framework's
    /// type are written with the full namespace. The text decides what the fake importer does: the
    /// default one imports, and "bad:is broken." fails with the reason "is broken.".
    /// </summary>
    private string File(string name, string text = "<svg/>")
    {
        var path = Path.Combine(Files, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Delivers the paths as one drop and runs one frame so that the game takes them up. The import
    /// may still be running on return, so follow with UntilSettled, or with a wait for IsHeld when
    /// HoldAt is set.
    /// </summary>
    private void Drop(params string[] paths)
    {
        FileDrops.Of(g.Host.Engine).Deliver(paths);
        g.Host.Step();
    }

    // Until the work of the files dropped is done, or the card waits for the player.
    private void UntilSettled() => g.PumpUntil(() => Controller.Phase is PictureImportPhase.Message or PictureImportPhase.Reviewing || (Controller.Phase == PictureImportPhase.Idle && Controller.Queued == 0));

    // Every file of the library and of the saved pictures, to show that a failure leaves them as they were.
    private Dictionary<string, string> Stored()
    {
        // Maps full path to content as text, so two snapshots are equal only if no file was added,
        // removed or altered between them.
        var files = new Dictionary<string, string>();
        foreach (var folder in new[] { URLManager.COMMON_REPOSITORY_FOLDER, "Saves", ImportedPictures.FOLDER })
        {
            var dir = Path.Combine(g.DataPath, folder);
            // A missing folder counts as an empty one, so merely creating the imports folder does
            // not show up as a difference.
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories)) files[f] = Convert.ToBase64String(System.IO.File.ReadAllBytes(f));
        }
        return files;
    }

    /// <summary>
    /// Gives an empty list when the book does not exist, so "no shelf yet" and "nothing on the
    /// shelf" read the same to the tests.
    /// </summary>
    private static List<uint> Shelf() => [.. Library.Books.Get(ImportedPictures.BOOK_ALIAS)?.PagesIDs ?? []];

    [Fact]
    public void A_dropped_file_is_imported_off_the_main_thread_with_its_steps_shown_and_lands_on_my_imports()
    {
        Start(g);
        // Set before the drop, or the importer could run past the step before the test gets to
        // look.
        importer.HoldAt = PictureImportStep.FindingRegions;
        Drop(File("My Cat (1).svg"));

        // Two sides have to agree: the importer has stopped, and the controller has heard of the
        // step. Waiting for only one could let the asserts run a frame too early.
        g.PumpUntil(() => importer.IsHeld && Controller.CurrentStep == PictureImportStep.FindingRegions);
        // The frames go on while the import works: the card shows the step and a bar part-way.
        g.Host.Step(5);
        Assert.Equal(PictureImportPhase.Importing, Controller.Phase);
        Assert.Equal("Finding the regions", g.Find(IMPORT + "Progress/Step").GetComponent<Text>()!.Value);
        // The range is wide on purpose: the bar must be part-way, but the exact share given to a
        // step may change without breaking the test.
        Assert.InRange(Panel.ProgressShown, 0.3f, 0.9f);
        Assert.True(g.Find(IMPORT + "Secondary").ActiveInHierarchy);

        importer.Release();
        UntilSettled();
        g.Settle();

        Assert.Equal(PictureImportPhase.Idle, Controller.Phase);
        Assert.False(Panel.IsShown);
        var page = Assert.Single(Library.Pages.Items, p => ImportedPictures.IsImported(p));
        // The alias comes from the file name without its extension: lower case, with each run of
        // other characters turned into one hyphen and none left at the end. "My Cat (1)" becomes
        // "my-cat-1", and "import-" goes in front.
        Assert.Equal("import-my-cat-1", page.Alias);
        Assert.Equal([page.ID], Shelf());
        Assert.Contains(page.ID, Library.Books.BookAll!.PagesIDs);
        Assert.True(System.IO.File.Exists(Path.Combine(g.DataPath, ImportedPictures.FOLDER, "import-my-cat-1.bundle")));
        Assert.False(page.IsLockedByVideo);
        // The gallery shows the shelf with the picture and its preview.
        Assert.Equal(ImportedPictures.BOOK_ALIAS, g.Grid.ActiveBookAlias);
        var cell = Assert.Single(g.Cells);
        Assert.Equal(page.ID, cell.ID);
        Assert.NotNull(cell.ShownPreview);
        Assert.True(g.Find($"Gallery/Grid/Viewport/Content/Page{page.ID}/Delete").ActiveInHierarchy);
        Assert.NotNull(g.Find("Gallery/Headers/Viewport/Content/My imports").GetComponent<GalleryHeaderBehaviour>());
        // A tap selects this picture: a selection below zero means none, and the coloring screen would open the library's first.
        cell.Button!.Press();
        // Checked before the cast below, since the selection is signed and page IDs are not: -1
        // cast to uint would become 4294967295 and the lookup would fail with a less helpful
        // message.
        Assert.True(GameManager.SelectedPageId >= 0, $"page {page.ID} selected as {GameManager.SelectedPageId}");
        Assert.Equal(page, Library.Pages.Get((uint)GameManager.SelectedPageId));
    }

    [Fact]
    public void Cancel_ends_an_import_at_once_and_leaves_nothing_behind()
    {
        Start(g);
        // Taken after the gallery has opened, so that files written by the opening itself do not
        // count as left behind by the import.
        var before = Stored();
        importer.HoldAt = PictureImportStep.Joining;
        Drop(File("big.svg"));
        g.PumpUntil(() => importer.IsHeld && Controller.CurrentStep == PictureImportStep.Joining);

        g.Tap(IMPORT + "Secondary");

        // Asserted before waiting for SawCancel: the card has to close without waiting for the
        // importer to notice that it was cancelled.
        Assert.Equal(PictureImportPhase.Idle, Controller.Phase);
        Assert.False(Panel.IsShown);
        g.PumpUntil(() => importer.SawCancel);
        // A few more frames give a late result of the cancelled import the chance to arrive, which
        // makes the empty shelf below mean something.
        g.Host.Step(3);
        Assert.Empty(importer.Imported);
        Assert.Empty(Shelf());
        Assert.Equal(before, Stored());
        // The next file goes through as usual.
        importer.HoldAt = null;
        Drop(File("next.svg"));
        UntilSettled();
        Assert.Single(Shelf());
    }

    [Fact]
    public void Escape_cancels_an_import_and_closes_a_message_or_the_browser_and_never_quits_the_gallery()
    {
        Start(g);
        importer.HoldAt = PictureImportStep.Drawing;
        Drop(File("slow.svg"));
        g.PumpUntil(() => importer.IsHeld && Controller.CurrentStep == PictureImportStep.Drawing);

        // Each Escape in this test must be used up by what is open at that moment, first the
        // import, then the message, then the browser. The quit flag is therefore checked once,
        // after all three.
        g.Host.PressKey(Key.Escape);
        Assert.Equal(PictureImportPhase.Idle, Controller.Phase);
        g.PumpUntil(() => importer.SawCancel);

        Drop(File("bad.svg", "bad:is broken."));
        UntilSettled();
        Assert.Equal(PictureImportPhase.Message, Controller.Phase);
        g.Host.PressKey(Key.Escape);
        Assert.False(Panel.IsShown);

        g.Tap("Gallery/TopBar/Import");
        var browser = g.Find("Dialogs/Files").GetComponent<FileBrowserDialog>()!;
        Assert.True(browser.IsOpen);
        g.Host.PressKey(Key.Escape);
        Assert.False(browser.IsOpen);
        Assert.Equal(PictureImportPhase.Idle, Controller.Phase);
        Assert.False(g.Host.Services.QuitRequested);
    }

    public static TheoryData<string, string?, string> BadFiles => new()
    {
        // file name, its text (null: the file is not there), the reason the message gives
        { "missing.svg", null, "\"missing.svg\" cannot be found." },
        { "empty.png", "", "\"empty.png\" is empty." },
        { "notes.svg", "bad:is not an image: only SVG, PNG and JPEG files can be imported.", "\"notes.svg\" is not an image" },
        { "line.svg", "bad:: the lines enclose no region to color.", "the lines enclose no region to color" },
        { "broken.svg", "bad:is not a valid SVG: unexpected end of file", "is not a valid SVG" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gets_a_message_naming_it_and_the_reason_and_the_library_and_saves_stay_as_they_were(string name, string? text, string reason)
    {
        Start(g);
        var before = Stored();
        var pages = Library.Pages.Count;
        // With a null text only the path is made and no file is written, so the drop names a file
        // that does not exist.
        var path = text == null ? Path.Combine(Files, name) : File(name, text);

        Drop(path);
        UntilSettled();

        Assert.Equal(PictureImportPhase.Message, Controller.Phase);
        Assert.Equal(PictureImportController.TITLE_FAILED, g.Find(IMPORT + "Title").GetComponent<Text>()!.Value);
        var message = g.Find(IMPORT + "Message").GetComponent<Text>()!.Value;
        // Checked apart from the reason, because the reasons expected for "line.svg" and
        // "broken.svg" do not contain the name.
        Assert.Contains(name, message);
        Assert.Contains(reason, message);
        Assert.Equal(pages, Library.Pages.Count);
        Assert.Equal(before, Stored());
        g.Tap(IMPORT + "Primary");
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void A_file_too_large_is_refused_before_it_is_read()
    {
        Start(g);
        var path = Path.Combine(Files, "huge.png");
        // SetLength gives the file its size, one byte past the limit, without the test writing
        // that much data. The braces close the file before it is dropped.
        using (var f = System.IO.File.Create(path)) f.SetLength(ImportedPictures.MAX_FILE_BYTES + 1);

        Drop(path);
        UntilSettled();

        Assert.StartsWith("\"huge.png\" is too large", Controller.LastMessage);
    }

    [Fact]
    public void Files_dropped_together_are_imported_one_after_the_other_and_what_an_import_left_out_is_said()
    {
        Start(g);
        Drop(File("one.svg"), File("two-ref.svg"), File("three.svg"));
        UntilSettled();

        // The second stops to say what it dropped; the third waits for OK.
        Assert.Equal(PictureImportPhase.Message, Controller.Phase);
        Assert.Contains("references to other files or addresses were dropped", Controller.LastMessage);
        // The third file is missing here although it came in the same drop: the queue stands still
        // while a message is open and goes on once Primary is tapped.
        Assert.Equal(["import-one", "import-two-ref"], importer.Imported);
        g.Tap(IMPORT + "Primary");
        UntilSettled();
        Assert.Equal(["import-one", "import-two-ref", "import-three"], importer.Imported);
        Assert.Equal(3, Shelf().Count);
        // The grid lists the shelf by falling page ID, whatever order the book stores.
        Assert.Equal(Shelf().OrderDescending(), g.Cells.Select(c => c.ID));
    }

    [Fact]
    public void A_photo_is_shown_as_line_art_with_a_detail_slider_and_imported_as_the_line_art_chosen()
    {
        Start(g);
        // The text is the same as for a drawing, so it is the name that makes the fake importer
        // treat this file as a photo.
        Drop(File("beach.photo.png"));
        UntilSettled();

        Assert.Equal(PictureImportPhase.Reviewing, Controller.Phase);
        Assert.True(g.Find(IMPORT + "Sketch/Paper/Image").ActiveInHierarchy);
        // The first trace is made without the player asking, at the default detail.
        Assert.Equal([PictureImportController.DEFAULT_DETAIL], importer.Sketched);

        // Pressing near the slider's right end asks for more detail, and the line art is traced again.
        var track = (RectTransform)g.Find(IMPORT + "Sketch/Detail").Transform;
        var r = track.WorldRect;
        // A tap at nine tenths of the track's width should give a detail of about 0.9. The range
        // below allows 0.05 to either side, so the test does not depend on exact pixels.
        g.Host.Tap(r.XMin + r.Width * 0.9f, r.Center.Y);
        UntilSettled();
        Assert.Equal(2, importer.Sketched.Count);
        Assert.InRange(importer.Sketched[1], 0.85f, 0.95f);

        g.Tap(IMPORT + "Primary");
        UntilSettled();
        Assert.Single(Shelf());
        // The import has to use the second trace, the one on show when Primary was tapped, and not
        // the default one made first.
        Assert.Equal(importer.Sketched[1], importer.LastLineArt!.Detail);
    }

    [Fact]
    public void Imports_survive_a_restart_and_a_deleted_one_takes_its_package_and_coloring_with_it()
    {
        Start(g);
        Drop(File("keep.svg"), File("gone.svg"));
        UntilSettled();
        var gone = Library.Pages.Find(p => p.Alias == "import-gone")!;
        // A coloring of it, as the coloring screen writes them.
        var save = Page.SavedStates.GetSaveGamePath(gone);
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        System.IO.File.WriteAllText(save, "{}");
        // This has to be a real image, unlike the save, whose presence alone matters here: after
        // the restart the cell loads it as the picture's preview.
        System.IO.File.WriteAllBytes(Page.SavedStates.GetPreviewPath(gone), Content.ContentFixtures.Png(4, 4));
        var root = g.Root;
        // Closes the engine host inside g and not g itself, which Dispose handles after the test.
        // The root is remembered above so that the second host opens the same folder.
        g.Host.Dispose();

        // No AddLibrary this time: what the second host knows of the imports has to come from the
        // files the first one left.
        using var again = new GalleryHost(width: 1280, height: 720, root: root, edges: Edges());
        again.AcceptTerms();
        // Makes the gallery open on the imports, so that the cells checked below are theirs.
        GameManager.LastUsedBookAlias = ImportedPictures.BOOK_ALIAS;
        again.Open();
        Assert.Equal(2, Library.Books.Get(ImportedPictures.BOOK_ALIAS)!.Pages.Count);
        Assert.All(again.Cells, c => Assert.NotNull(c.ShownPreview));
        // Looked up again because the library has been loaded anew, and the page object held from
        // the first host belongs to the old one.
        var id = Library.Pages.Find(p => p.Alias == "import-gone")!.ID;
        // Its preview is the saved one, read for the cell, which must destroy it when it lets go.
        var shown = again.Cells.Single(c => c.ID == id).ShownPreview!;

        again.Tap($"Gallery/Grid/Viewport/Content/Page{id}/Delete");
        var controller = again.Find("Dialogs/Import").GetComponent<PictureImportController>()!;
        // The mark only asks. Nothing is removed until Primary confirms it.
        Assert.Equal(PictureImportPhase.ConfirmDelete, controller.Phase);
        again.Tap(IMPORT + "Primary");
        again.Settle();

        Assert.Null(Library.Pages.Get(id));
        Assert.True(shown.IsDisposed, "the saved preview the cell showed was left behind");
        Assert.DoesNotContain(Library.Books.Items, b => b.PagesIDs.Contains(id));
        Assert.False(System.IO.File.Exists(Path.Combine(again.DataPath, ImportedPictures.FOLDER, "import-gone.bundle")));
        Assert.False(System.IO.File.Exists(save));
        Assert.True(System.IO.File.Exists(Path.Combine(again.DataPath, ImportedPictures.FOLDER, "import-keep.bundle")));
        Assert.Equal([Library.Pages.Find(p => p.Alias == "import-keep")!.ID], again.Cells.Select(c => c.ID));
        // The library on disk agrees: a third start sees one import.
        var stored = System.IO.File.ReadAllText(Path.Combine(again.DataPath, URLManager.COMMON_REPOSITORY_FOLDER, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME));
        Assert.DoesNotContain("import-gone", stored);
        Assert.Contains("import-keep", stored);
    }

    [Fact]
    public void Pictures_whose_pages_the_library_lost_are_put_back_on_my_imports_with_their_coloring()
    {
        Start(g);
        Drop(File("kept.svg"));
        UntilSettled();
        var page = Library.Pages.Get(Shelf().Single())!;
        var save = Page.SavedStates.GetSaveGamePath(page);
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        System.IO.File.WriteAllText(save, "{}");
        System.IO.File.WriteAllBytes(Page.SavedStates.GetPreviewPath(page), Content.ContentFixtures.Png(4, 4));
        // The library's files are lost; the packages are not.
        foreach (var f in Directory.GetFiles(Path.Combine(g.DataPath, URLManager.COMMON_REPOSITORY_FOLDER))) System.IO.File.Delete(f);
        var root = g.Root;
        g.Host.Dispose();

        using var again = new GalleryHost(width: 1280, height: 720, root: root, edges: Edges());
        again.AcceptTerms();
        again.Open();

        var back = Assert.Single(Library.Books.Get(ImportedPictures.BOOK_ALIAS)!.Pages);
        Assert.Equal("import-kept", back.Alias);
        // The page put back has to lead to the same save path as the lost one, or the coloring
        // would still be on disk without being found.
        Assert.True(back.HasSavedState);
        Assert.Equal(ImportedPictures.BOOK_ALIAS, again.Grid.ActiveBookAlias);
        Assert.NotNull(Assert.Single(again.Cells).ShownPreview);
        // The recovery must also be written to the library's file, not just held in memory.
        Assert.Contains("import-kept", System.IO.File.ReadAllText(Path.Combine(again.DataPath, URLManager.COMMON_REPOSITORY_FOLDER, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME)));
    }

    [Fact]
    public void Only_imported_pictures_carry_the_delete_mark_and_keeping_one_deletes_nothing()
    {
        Start(g);
        Drop(File("mine.svg"));
        UntilSettled();
        var mine = Shelf().Single();
        // Works only while the page's book is on show, because Single throws when no cell has the
        // ID. That is why the test switches books before asking about page 1.
        bool Marked(uint id) => g.Cells.Single(c => c.ID == id).GetComponent<ImportedPageDeleteButton>()!.Mark!.ActiveSelf;
        Assert.True(Marked(mine));
        // A cell taken from the pool for a page of the library loses the mark.
        g.Tap("Gallery/Headers/Viewport/Content/Animals");
        g.Settle();
        Assert.False(Marked(1));
        g.Tap("Gallery/Headers/Viewport/Content/My imports");
        g.Settle();
        // Goes round the missing mark and asks the controller directly: for a page that was not
        // imported it must refuse, and the phase stays Idle.
        Controller.AskDelete(Library.Pages.Get(1)!);
        Assert.Equal(PictureImportPhase.Idle, Controller.Phase);

        g.Tap($"Gallery/Grid/Viewport/Content/Page{mine}/Delete");
        g.Tap(IMPORT + "Secondary");
        Assert.NotNull(Library.Pages.Get(mine));
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void Import_picture_opens_the_games_own_browser_without_a_desktop_dialog_and_a_chosen_file_is_imported()
    {
        // The chooser's Files are still null, so it reports the desktop dialog as unavailable, and
        // that makes the game open its own browser.
        Start(g);
        File("a.svg");
        File("b.png", "bad:x");
        File("readme.txt", "text");
        Directory.CreateDirectory(Path.Combine(Files, "sub"));

        g.Tap("Gallery/TopBar/Import");
        var browser = g.Find("Dialogs/Files").GetComponent<FileBrowserDialog>()!;
        Assert.True(browser.IsOpen);
        browser.Show(Files);
        g.Host.Step();
        // Folders come first, with a slash, and "readme.txt" is left out. The list goes by name
        // alone: "b.png" is in it although its text would make the import fail.
        Assert.Equal(["sub/", "a.svg", "b.png"], browser.Entries);

        browser.Choose(Path.Combine(Files, "a.svg"));
        UntilSettled();
        Assert.False(browser.IsOpen);
        Assert.Equal(["import-a"], importer.Imported);
    }

    [Fact]
    public void The_desktop_dialog_is_asked_first_and_its_files_are_imported()
    {
        chooser.Files = [File("x.svg"), File("y.svg")];
        Start(g);

        g.Tap("Gallery/TopBar/Import");
        UntilSettled();

        Assert.Equal(PictureImportController.Extensions, chooser.Extensions);
        Assert.Equal(["import-x", "import-y"], importer.Imported);
        Assert.False(g.Find("Dialogs/Files").GetComponent<FileBrowserDialog>()!.IsOpen);
    }

    [Fact]
    public void A_desktop_dialog_that_never_answers_locks_neither_the_button_nor_drops()
    {
        chooser.Silent = true;
        Start(g);

        g.Tap("Gallery/TopBar/Import");
        // The dialog's question is still open at this point, and the drop has to go through
        // regardless.
        Drop(File("dropped.svg"));
        UntilSettled();
        g.Tap("Gallery/TopBar/Import");

        Assert.Equal(["import-dropped"], importer.Imported);
        // The second tap must ask the dialog again instead of waiting for the first answer.
        Assert.Equal(2, chooser.Asked);
    }

    /// <summary>
    /// The cases cover the naming rules: an extension in capitals is dropped too, letters outside a
    /// to z part the name as spaces do, so "ünïcödé" leaves "n-c-d", and a name with nothing usable
    /// left becomes "picture".
    /// </summary>
    [Theory]
    [InlineData("Cat.SVG", "import-cat")]
    [InlineData("  ünïcödé  .png", "import-n-c-d")]
    [InlineData("....svg", "import-picture")]
    public void A_picture_is_named_after_its_file_and_never_takes_a_name_in_use(string file, string alias)
    {
        Start(g);
        // Asking for an alias does not reserve it: the drop below still gets "import-cat", even in
        // the case that has just been given that name here.
        Assert.Equal(alias, ImportedPictures.NewAlias(file));
        Drop(File("cat.svg"), File("cat2.svg"));
        UntilSettled();
        // "cat" is taken now: the next one is "cat-2", which also differs from the file "cat2".
        Assert.Equal("import-cat-2", ImportedPictures.NewAlias("cat.svg"));
        Assert.Equal("import-cat2-2", ImportedPictures.NewAlias("cat2.svg"));
    }

    [Fact]
    public void A_file_name_that_reads_as_a_future_date_where_previews_carry_theirs_does_not_hide_the_picture()
    {
        Start(g);
        // The last eight digits read as a day far ahead, and the name goes into the alias, where a
        // date could be looked for.
        Drop(File("abc20991231.svg"));
        UntilSettled();
        var page = Library.Pages.Get(Shelf().Single())!;

        // As start-up does for every page.
        page.UpdatePageStatus();
        g.Grid.UpdatePages(Library.Books.Get(ImportedPictures.BOOK_ALIAS));

        Assert.False(page.isFuturePicture);
        Assert.Equal([page.ID], g.Cells.Select(c => c.ID));
    }

    /// <summary>The desktop's dialog: none (the game's browser opens), one that answers with files, or one that never answers.</summary>
    private sealed class Chooser : IFileChooser
    {
        public IReadOnlyList<string>? Files { get; set; }

        public bool Silent { get; set; }

        public int Asked { get; private set; }

        public IReadOnlyList<string>? Extensions { get; private set; }

        /// <summary>
        /// Counts the request and notes the extensions before deciding, so a silent dialog is
        /// recorded too. It answers within the call and through one callback at most: none when
        /// Silent, unavailable when Files is null, otherwise chosen.
        /// </summary>
        public void Choose(string title, IReadOnlyList<string> extensions, Action<IReadOnlyList<string>> chosen, Action unavailable)
        {
            Asked++;
            Extensions = extensions;
            if (Silent) return;
            if (Files == null) unavailable();
            else chosen(Files);
        }
    }
}
