using Tintwell.Content;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.MainMenu;

/// <summary>A book's header in the gallery's strip: its name in capitals on a toggle of the strip's group.</summary>
public sealed class GalleryHeaderBehaviour : Component
{
    public Text? Label { get; set; }

    public Toggle? ToggleButton { get; set; }

    public Book? Book { get; private set; }

    /// <summary>The label's color while the header is off, and while it is on.</summary>
    public Color LabelColorOff { get; set; } = Color.Black;

    public Color LabelColorOn { get; set; } = Color.White;

    public void Init(Book book)
    {
        ArgumentNullException.ThrowIfNull(book);
        Book = book;
        if (Label != null) Label.Value = book.Name.ToUpperInvariant();
        SceneObject.Name = book.Alias.Replace('/', '_');
        ShowState(ToggleButton?.IsOn ?? false);
    }

    protected override void Awake() => ToggleButton?.OnValueChanged.AddListener(ShowState);

    protected override void OnDestroy() => ToggleButton?.OnValueChanged.RemoveAllListeners();

    private void ShowState(bool isOn)
    {
        if (Label != null) Label.Color = isOn ? LabelColorOn : LabelColorOff;
    }
}
