using Tintwell.Content.Imports;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.MainMenu;

/// <summary>The delete mark of a page cell: shown on the player's own pictures only; a tap asks before deleting.</summary>
public sealed class ImportedPageDeleteButton : Component
{
    public AbstractUIPageItem? Item { get; set; }

    public SceneObject? Mark { get; set; }

    protected override void Start() => Mark?.GetComponent<Button>()?.OnClick.AddListener(Ask);

    protected override void LateUpdate()
    {
        var show = Item?.Page is { } page && ImportedPictures.IsImported(page);
        if (Mark != null && Mark.ActiveSelf != show) Mark.SetActive(show);
    }

    private void Ask()
    {
        if (Item?.Page is { } page) SceneObject.FindObjectOfType<PictureImportController>()?.AskDelete(page);
    }
}
