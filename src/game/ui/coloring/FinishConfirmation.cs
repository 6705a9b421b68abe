using System.Globalization;
using System.Numerics;
using Tintwell.Platform.Input;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// "Finish this picture?" over the coloring screen, asked before the finish button completes a
/// picture that still has uncolored regions: "Finish" (or Enter) completes it, "Keep coloring"
/// (or Escape, or a click beside the card) goes back to it.
/// </summary>
public sealed class FinishConfirmation : Component
{
    public const string TITLE = "Finish this picture?";
    public const string FINISH = "Finish";
    public const string KEEP_COLORING = "Keep coloring";

    /// <summary>The coloring screen's dialogs stand at this order, above its overlays and the banner.</summary>
    public const int DIALOG_SORT_ORDER = 30;

    private Action? confirmed;

    /// <summary>Shows the question over the screen that holds <paramref name="anywhere"/>; <paramref name="onFinish"/> runs when it is answered with Finish.</summary>
    public static FinishConfirmation Show(Transform anywhere, int uncolored, Action onFinish)
    {
        var root = anywhere;
        while (root.Parent != null) root = root.Parent;
        FinishConfirmation? made = null;
        UIFactory.Build("FinishConfirmation", root, o =>
        {
            o.RectTransform().Stretch();
            // Above the screen's overlays and the banner, as every dialog.
            var layer = o.AddComponent<Canvas>();
            layer.OverrideSorting = true;
            layer.SortOrder = DIALOG_SORT_ORDER;
            var dim = UIFactory.Image(o.Transform, "Dim", Look.Dim);
            dim.RectTransform.Stretch();
            var card = UIFactory.Panel(o.Transform, "Card", Look.Card, radius: 24f, shadowBlur: Look.CardShadowBlur, shadowOffset: Look.CardShadowOffset);
            card.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 210));
            card.Transform.Find("Background")!.SceneObject.GetComponent<ShapeImage>()!.RaycastTarget = true;
            var title = UIFactory.Text(card.Transform, "Title", TITLE, 28, Look.Ink, bold: true);
            title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(400, 40));
            var count = uncolored == 1 ? "1 region is still uncolored." : string.Format(CultureInfo.InvariantCulture, "{0} regions are still uncolored.", uncolored);
            var text = UIFactory.Text(card.Transform, "Text", count, Look.TextCaption, Look.MutedInk);
            text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -88), new Vector2(400, 28));
            made = o.AddComponent<FinishConfirmation>();
            var self = made;
            var keep = UIFactory.Button(card.Transform, "KeepColoring", KEEP_COLORING, self.Close, Look.Placeholder, Look.Ink, 18, 12f);
            keep.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-100, 48), new Vector2(180, 52));
            var finish = UIFactory.Button(card.Transform, "Finish", FINISH, self.Finish, Look.Accent, Look.Card, 18, 12f);
            finish.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(100, 48), new Vector2(180, 52));
            dim.SceneObject.AddComponent<Button>().OnClick.AddListener(self.Close);
        });
        made!.confirmed = onFinish;
        return made;
    }

    public void Finish()
    {
        var action = confirmed;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        confirmed = null;
        if (IsDestroyed) return;
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnEnable() => BackKey.For(SceneObject.Engine).Open(this, Close);

    protected override void OnDisable() => BackKey.For(SceneObject.Engine).Closed(this);

    protected override void Update()
    {
        // With a button focused, Enter is that button's.
        if (SceneObject.Engine.Input.GetKeyDown(Key.Enter) && EventSystem.Current?.Focus.Focused == null) Finish();
    }
}
