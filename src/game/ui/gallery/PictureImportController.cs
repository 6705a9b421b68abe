using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Content.Imports;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// "Import picture": files chosen in the file dialog or dropped on the window are imported one
/// after the other, off the main thread, with the step shown and a Cancel button. A photo or a
/// colored drawing is traced into line art first, shown with a slider for its detail. The picture
/// lands on the book "My imports"; a file that cannot become a picture gets a message naming it
/// and the reason, and the library stays as it was.
/// </summary>
public sealed class PictureImportController : Component
{
    public const string CHOOSER_TITLE = "Import picture";
    public const string TITLE_IMPORTING = "Importing";
    public const string TITLE_FAILED = "This file cannot be imported";
    public const string TITLE_IMPORTED = "Imported";
    public const string TITLE_SKETCH = "Make line art";
    public const string TITLE_DELETE = "Delete this picture?";
    public const string CANCEL = "Cancel";
    public const string OK = "OK";
    public const string IMPORT = "Import";
    public const string DELETE = "Delete";
    public const string KEEP = "Keep";
    public const float DEFAULT_DETAIL = 0.5f;

    public static readonly IReadOnlyList<string> Extensions = ["svg", "png", "jpg", "jpeg"];

    private static readonly PictureImportStep[] Steps = Enum.GetValues<PictureImportStep>();

    private readonly Queue<string> queue = new();
    private CancellationTokenSource? cancel;
    private int generation;
    private string file = "";
    private byte[]? bytes;
    private LineArtSketch? sketch;
    private float detail = DEFAULT_DETAIL;
    private Page? deleting;
    private Engine? engine;
    private bool backLayer;
    private float? pendingDetail;

    public PictureImportPanel? Panel { get; set; }

    public FileBrowserDialog? Browser { get; set; }

    public PictureImportPhase Phase { get; private set; }

    /// <summary>The step an import has reached; null outside an import.</summary>
    public PictureImportStep? CurrentStep { get; private set; }

    /// <summary>The last message shown: why a file failed, or what an import left out.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>The page the last import made.</summary>
    public Page? LastImported { get; private set; }

    public int Queued => queue.Count;

    /// <summary>Opens the desktop's file dialog, or the game's own browser where there is none.</summary>
    public void ChooseFiles()
    {
        // Asking again while the desktop's dialog is out is allowed: a dialog that never answers must not lock the button.
        if (Phase is not (PictureImportPhase.Idle or PictureImportPhase.Choosing)) return;
        var chooser = engine?.GetService<IFileChooser>();
        Phase = PictureImportPhase.Choosing;
        if (chooser == null)
        {
            OpenBrowser();
            return;
        }
        chooser.Choose(CHOOSER_TITLE, Extensions, files => Chosen(files), OpenBrowser);
    }

    public void Enqueue(IEnumerable<string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        foreach (var f in files) queue.Enqueue(f);
    }

    /// <summary>Asks before deleting an imported picture.</summary>
    public void AskDelete(Page page)
    {
        if (!ImportedPictures.IsImported(page) || Phase is not (PictureImportPhase.Idle or PictureImportPhase.Message)) return;
        deleting = page;
        Phase = PictureImportPhase.ConfirmDelete;
        Panel?.ShowMessage(TITLE_DELETE, $"\"{page.Alias[ImportedPictures.ALIAS_PREFIX.Length..]}\" and its coloring will be deleted.", DELETE, KEEP);
    }

    /// <summary>The card's main button: OK, Import or Delete.</summary>
    public void OnPrimary()
    {
        switch (Phase)
        {
            case PictureImportPhase.Reviewing when sketch != null:
                StartImport(sketch);
                break;
            case PictureImportPhase.Message:
                Finish();
                break;
            case PictureImportPhase.ConfirmDelete:
                ConfirmDelete();
                break;
        }
    }

    /// <summary>The card's second button: Cancel or Keep. Cancelling an import drops its work at once; the window never waits for it.</summary>
    public void OnSecondary()
    {
        if (Phase is PictureImportPhase.Idle or PictureImportPhase.Choosing) return;
        Finish();
    }

    public void OnDetailChosen(float value)
    {
        detail = Math.Clamp(value, 0f, 1f);
        if (Phase is PictureImportPhase.Reviewing or PictureImportPhase.Sketching) StartSketch();
    }

    protected override void Awake() => engine = SceneObject.Engine;

    protected override void Start()
    {
        if (ImportedPictures.AdoptOrphans() > 0) RefreshGallery();
        if (Panel == null) return;
        Panel.Primary?.OnClick.AddListener(OnPrimary);
        Panel.Secondary?.OnClick.AddListener(OnSecondary);
        // A drag traces again once it ends; a click, a wheel notch or a key at once.
        Panel.Detail?.OnValueChanged.AddListener(v => pendingDetail = v);
        Panel.Hide();
    }

    protected override void Update()
    {
        if (engine == null) return;
        if (pendingDetail is { } d && Panel?.Detail?.IsDragging != true)
        {
            pendingDetail = null;
            OnDetailChosen(d);
        }
        var dropped = FileDrops.Of(engine).TakeAll();
        if (dropped.Count > 0) Enqueue(dropped);
        // Drops go ahead while the desktop's dialog is out, not under the game's own browser.
        var free = Phase == PictureImportPhase.Idle || (Phase == PictureImportPhase.Choosing && Browser?.IsOpen != true);
        if (free && queue.Count > 0) StartNext();
        // While the card is up, Escape is its Cancel (or its OK), never the gallery's quit.
        var up = Phase is not (PictureImportPhase.Idle or PictureImportPhase.Choosing);
        if (up != backLayer)
        {
            backLayer = up;
            if (up) BackKey.For(engine).Open(this, OnBack);
            else BackKey.For(engine).Closed(this);
        }
    }

    private void OnBack()
    {
        if (Phase is PictureImportPhase.Message) Finish();
        else OnSecondary();
    }

    protected override void OnDestroy()
    {
        if (backLayer && engine != null) BackKey.For(engine).Closed(this);
        generation++;
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
    }

    private void OpenBrowser()
    {
        if (Browser == null)
        {
            Phase = PictureImportPhase.Idle;
            return;
        }
        Browser.Open(Extensions, path => Chosen(path == null ? [] : [path]));
    }

    private void Chosen(IReadOnlyList<string> files)
    {
        if (Phase == PictureImportPhase.Choosing) Phase = PictureImportPhase.Idle;
        Enqueue(files);
    }

    private IPictureImporter? Importer => engine?.GetService<IPictureImporter>();

    private static string Shown(string path) => Path.GetFileName(path) is { Length: > 0 } name ? name : path;

    private void StartNext()
    {
        file = queue.Dequeue();
        bytes = null;
        sketch = null;
        detail = DEFAULT_DETAIL;
        var importer = Importer;
        if (importer == null)
        {
            Fail(new PictureImportException($"\"{Shown(file)}\" cannot be imported: this build has no importer."));
            return;
        }
        Phase = PictureImportPhase.Reading;
        ShowStep(PictureImportStep.Reading);
        var path = file;
        Run(_ =>
        {
            var read = ImportedPictures.ReadFile(path);
            return (read, importer.Inspect(path, read));
        }, r =>
        {
            bytes = r.read;
            if (r.Item2 == ImportSourceKind.Photo) StartSketch();
            else StartImport(null);
        });
    }

    private void StartSketch()
    {
        var importer = Importer;
        if (importer == null || bytes == null) return;
        Phase = PictureImportPhase.Sketching;
        Panel?.ShowSketch(TITLE_SKETCH, SketchMessage(), null, detail, IMPORT, CANCEL);
        var (path, data, level) = (file, bytes, detail);
        Run(token => importer.Sketch(path, data, level, token), s =>
        {
            sketch = s;
            Phase = PictureImportPhase.Reviewing;
            var texture = new Texture2D(s.Width, s.Height) { Name = "Sketch" };
            texture.SetPixels32(s.Pixels);
            texture.Apply();
            Panel?.ShowSketch(TITLE_SKETCH, SketchMessage(), texture, s.Detail, IMPORT, CANCEL);
        });
    }

    private string SketchMessage() => $"\"{Shown(file)}\" is a photo or a colored drawing: its edges become the lines to color. Slide for more or less detail.";

    private void StartImport(LineArtSketch? lineArt)
    {
        var importer = Importer;
        if (importer == null || bytes == null) return;
        Phase = PictureImportPhase.Importing;
        ShowStep(PictureImportStep.Reading);
        var alias = ImportedPictures.NewAlias(file);
        var (path, data) = (file, bytes);
        var progress = new StepProgress(this, generation + 1);
        Run(token => importer.Import(alias, path, data, lineArt, progress, token), result =>
        {
            ShowStep(PictureImportStep.Saving);
            Page page;
            try
            {
                page = ImportedPictures.Add(alias, result);
            }
            catch (PictureImportException e)
            {
                Fail(e);
                return;
            }
            LastImported = page;
            RefreshGallery();
            if (result.Warnings.Count == 0)
            {
                LastMessage = null;
                Finish();
                return;
            }
            Phase = PictureImportPhase.Message;
            LastMessage = $"\"{Shown(path)}\" is on \"{ImportedPictures.BOOK_ALIAS}\". Left out: " + string.Join("; ", result.Warnings) + ".";
            Panel?.ShowMessage(TITLE_IMPORTED, LastMessage, OK);
        });
    }

    private void ConfirmDelete()
    {
        var page = deleting;
        deleting = null;
        if (page == null || !ImportedPictures.Delete(page, RefreshGallery))
        {
            Phase = PictureImportPhase.Message;
            LastMessage = "The picture could not be deleted: the library cannot be saved in the data folder.";
            Panel?.ShowMessage(TITLE_FAILED, LastMessage, OK);
            return;
        }
        Finish();
    }

    // A new header strip and grid, on "My imports" when it has pages.
    private static void RefreshGallery()
    {
        var shelf = Library.Books.Get(ImportedPictures.BOOK_ALIAS);
        if (shelf != null && shelf.Pages.Count > 0) GameManager.LastUsedBookAlias = ImportedPictures.BOOK_ALIAS;
        var headers = SceneObject.FindObjectOfType<GalleryHeaderBuilder>();
        if (headers != null)
        {
            headers.Fill();
            return;
        }
        SceneObject.FindObjectOfType<GridBuilder>()?.UpdatePages(null);
    }

    private void ShowStep(PictureImportStep step)
    {
        CurrentStep = step;
        var index = Array.IndexOf(Steps, step);
        Panel?.ShowProgress(TITLE_IMPORTING, $"\"{Shown(file)}\"", StepName(step), (index + 1f) / (Steps.Length + 1f), CANCEL);
    }

    public static string StepName(PictureImportStep step) => step switch
    {
        PictureImportStep.Reading => "Reading the file",
        PictureImportStep.Drawing => "Drawing the lines",
        PictureImportStep.Tracing => "Tracing the outlines",
        PictureImportStep.Joining => "Joining the lines",
        PictureImportStep.FindingRegions => "Finding the regions",
        PictureImportStep.Packaging => "Building the picture",
        _ => "Saving",
    };

    private void Fail(Exception e)
    {
        Phase = PictureImportPhase.Message;
        CurrentStep = null;
        var message = e is PictureImportException p ? p.Message : $"\"{Shown(file)}\" could not be imported: {e.Message}";
        var warnings = (e as PictureImportException)?.Warnings ?? [];
        if (warnings.Count > 0) message += " It held: " + string.Join("; ", warnings) + ".";
        if (e is not PictureImportException) DebugLog.LogException(typeof(PictureImportController), e);
        LastMessage = message;
        Panel?.ShowMessage(TITLE_FAILED, message, OK);
    }

    private void Finish()
    {
        generation++;
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
        Phase = PictureImportPhase.Idle;
        CurrentStep = null;
        deleting = null;
        bytes = null;
        sketch = null;
        Panel?.Hide();
    }

    // The work runs on the thread pool; its end comes back through the main-thread queue, which
    // also wakes a window that sleeps while nothing moves. A cancelled or superseded run is dropped.
    private void Run<T>(Func<CancellationToken, T> work, Action<T> done)
    {
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var run = ++generation;
        var target = engine!;
        Task.Run(() => work(token), token).ContinueWith(t => target.MainThread.Post(() =>
        {
            if (IsDestroyed || run != generation) return;
            if (t.IsCanceled) return;
            var error = t.Exception?.GetBaseException();
            if (error is OperationCanceledException) return;
            if (error != null)
            {
                Fail(error);
                return;
            }
            done(t.Result);
        }), TaskScheduler.Default);
    }

    private sealed class StepProgress(PictureImportController owner, int run) : IProgress<PictureImportStep>
    {
        public void Report(PictureImportStep value) => owner.engine?.MainThread.Post(() =>
        {
            if (!owner.IsDestroyed && owner.generation == run && owner.Phase == PictureImportPhase.Importing) owner.ShowStep(value);
        });
    }
}
