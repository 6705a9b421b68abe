using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// The game's own file browser, for desktops without a file dialog service: the folders and the
/// image files of one folder, a row to go up, and Cancel. A tap on a folder opens it, a tap on a
/// file chooses it. It starts in the Pictures folder and comes back where the player left it.
/// </summary>
public sealed class FileBrowserDialog : Component
{
    public const string UP = "..  (up one folder)";
    public const int MAX_ENTRIES = 400;
    private const float ROW_HEIGHT = 52f;

    private readonly List<SceneObject> rows = [];
    private Action<string?>? chosen;
    private IReadOnlyList<string> extensions = [];

    public CanvasGroup? Group { get; set; }

    public Text? PathText { get; set; }

    public RectTransform? List { get; set; }

    public ScrollRect? View { get; set; }

    public Button? Cancel { get; set; }

    /// <summary>The folder shown (kept for the next opening).</summary>
    public string Folder { get; private set; } = StartFolder();

    public bool IsOpen => Group != null && Group.Alpha > 0;

    /// <summary>The names listed, folders first (ending in "/"), as the rows show them.</summary>
    public IReadOnlyList<string> Entries { get; private set; } = [];

    public void Open(IReadOnlyList<string> fileExtensions, Action<string?> onChosen)
    {
        extensions = fileExtensions ?? [];
        chosen = onChosen;
        if (!Directory.Exists(Folder)) Folder = StartFolder();
        Group?.Show();
        BackKey.For(SceneObject.Engine).Open(this, CancelChoice);
        Show(Folder);
    }

    /// <summary>Shows another folder (a tap on a folder row, or the automation).</summary>
    public void Show(string folder)
    {
        Folder = folder;
        if (PathText != null) PathText.Value = folder;
        foreach (var row in rows) SceneObject.Destroy(row);
        rows.Clear();
        var entries = new List<string>();
        if (Directory.GetParent(folder) is { } parent) AddRow(UP, () => Show(parent.FullName), muted: true);
        foreach (var (name, path, isFolder) in Listing(folder))
        {
            entries.Add(isFolder ? name + "/" : name);
            AddRow(isFolder ? name + "/" : name, isFolder ? () => Show(path) : () => Choose(path), muted: false);
        }
        Entries = entries;
        if (View != null) View.VerticalNormalizedPosition = 1;
    }

    /// <summary>Chooses a file of the folder shown, by name.</summary>
    public void Choose(string path)
    {
        var done = chosen;
        chosen = null;
        Close();
        done?.Invoke(path);
    }

    public void Close()
    {
        BackKey.For(SceneObject.Engine).Closed(this);
        Group?.Hide();
        foreach (var row in rows) SceneObject.Destroy(row);
        rows.Clear();
    }

    protected override void Start()
    {
        Cancel?.OnClick.AddListener(CancelChoice);
        Group?.Hide();
    }

    protected override void OnDestroy() => BackKey.For(SceneObject.Engine).Closed(this);

    private void CancelChoice()
    {
        var done = chosen;
        chosen = null;
        Close();
        done?.Invoke(null);
    }

    private IEnumerable<(string Name, string Path, bool IsFolder)> Listing(string folder)
    {
        List<(string, string, bool)> folders = [], files = [];
        try
        {
            foreach (var d in Directory.EnumerateDirectories(folder))
            {
                var name = System.IO.Path.GetFileName(d);
                if (!name.StartsWith('.')) folders.Add((name, d, true));
            }
            foreach (var f in Directory.EnumerateFiles(folder))
            {
                var name = System.IO.Path.GetFileName(f);
                var ext = System.IO.Path.GetExtension(f).TrimStart('.');
                if (!name.StartsWith('.') && extensions.Any(e => string.Equals(e, ext, StringComparison.OrdinalIgnoreCase))) files.Add((name, f, false));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed shows empty; Up still leads out of it.
        }
        var comparer = StringComparer.OrdinalIgnoreCase;
        return folders.OrderBy(x => x.Item1, comparer).Concat(files.OrderBy(x => x.Item1, comparer)).Take(MAX_ENTRIES);
    }

    private void AddRow(string label, Action onClick, bool muted)
    {
        if (List == null) return;
        var button = UIFactory.Button(List, "Row" + rows.Count, label, onClick, Look.Placeholder, muted ? Look.MutedInk : Look.Ink, 18, radius: 12);
        var text = button.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Alignment = TextAlignment.MiddleLeft;
        var size = button.SceneObject.AddComponent<LayoutElement>();
        size.MinHeight = ROW_HEIGHT;
        size.PreferredHeight = ROW_HEIGHT;
        size.FlexibleWidth = 1;
        rows.Add(button.SceneObject);
    }

    private static string StartFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (pictures.Length > 0 && Directory.Exists(pictures)) return pictures;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 && Directory.Exists(home) ? home : Directory.GetCurrentDirectory();
    }
}
