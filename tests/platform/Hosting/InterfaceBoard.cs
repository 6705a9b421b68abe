using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.UI;


namespace Tintwell.Platform.Tests.Hosting;

/// <summary>
/// A coloring screen's interface in miniature, over the kept-world test's picture: a toolbar with
/// buttons, a palette of discs with a ring on the picked one, a text, and on demand a toast and a
/// dialog dimming everything under it. Opaque and half-transparent pieces lie over the picture
/// camera, so a layer laid over the world wrongly shows there.
/// </summary>
internal sealed class InterfaceBoard
{
    private readonly Canvas canvas;
    private readonly Button button;
    private readonly Platform.UI.Text caption;
    private readonly ShapeImage ring;
    private readonly List<ShapeImage> swatches = [];
    private Canvas? toast;
    private CanvasGroup? toastGroup;
    private Canvas? dialog;

    public InterfaceBoard(Engine engine, int width, int height)
    {
        engine.SetService<IFontService>(new FixedWidthFontService());
        pointer = new PointerEventData(EventSystem.For(engine), -1);
        canvas = UIFactory.Canvas("Interface");
        var root = canvas.Transform;
        // An opaque toolbar reaching over the picture: the world beneath it is never copied.
        var bar = UIFactory.Shape(root, "Toolbar", UIShape.RoundedRect(6), Color.White);
        Place(bar.RectTransform, 8, height - 60, width - 16, 52);
        var face = UIFactory.Shape(bar.Transform, "Button", UIShape.Circle(), new Color(0.7f, 0.9f, 0.88f));
        Place(face.RectTransform, 14, height - 52, 28, 28);
        button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(0.6f, 0.6f, 0.6f), new Color(0.3f, 0.3f, 0.3f), Color.White, FadeDuration: 0f);
        caption = UIFactory.Text(bar.Transform, "Caption", "Balloons", 14, new Color(0.1f, 0.2f, 0.3f));
        Place(caption.RectTransform, 60, height - 52, 160, 28);
        var palette = UIFactory.Shape(root, "Palette", UIShape.RoundedRect(10), new Color(1, 1, 1, 0.6f));
        Place(palette.RectTransform, width - 70, 40, 60, 150);
        for (var i = 0; i < 4; i++)
        {
            var disc = UIFactory.Shape(palette.Transform, $"Swatch{i}", UIShape.Circle(), new Color(0.2f + i * 0.2f, 0.5f, 0.9f - i * 0.2f));
            Place(disc.RectTransform, width - 58, 50 + i * 34, 28, 28);
            swatches.Add(disc);
        }
        ring = UIFactory.Shape(palette.Transform, "Ring", UIShape.Ring(3), new Color(0.1f, 0.5f, 0.5f));
        Pick(0);
    }

    private readonly PointerEventData pointer;

    public void Hover(bool inside)
    {
        if (inside) button.OnPointerEnter(pointer);
        else button.OnPointerExit(pointer);
    }

    public void Press(bool down)
    {
        if (down) button.OnPointerDown(pointer);
        else button.OnPointerUp(pointer);
    }

    /// <summary>Puts the ring around swatch <paramref name="index"/>.</summary>
    public void Pick(int index)
    {
        var disc = swatches[index].RectTransform.WorldRect;
        Place(ring.RectTransform, disc.X - 4, disc.Y - 4, disc.Width + 8, disc.Height + 8);
    }

    public void Caption(string text) => caption.Value = text;

    public void ShowToast(string text)
    {
        if (toast == null)
        {
            toast = UIFactory.Canvas("Toast", sortOrder: 10);
            toastGroup = toast.SceneObject.AddComponent<CanvasGroup>();
            var card = UIFactory.Shape(toast.Transform, "Card", UIShape.RoundedRect(8), new Color(0.15f, 0.15f, 0.15f, 0.8f));
            Place(card.RectTransform, 90, 50, 140, 30);
            UIFactory.Text(card.Transform, "Message", text, 12, Color.White);
        }
        toast.SceneObject.SetActive(true);
        toastGroup!.Alpha = 1;
    }

    public void FadeToast(float alpha) => toastGroup!.Alpha = alpha;

    public void HideToast() => toast?.SceneObject.SetActive(false);

    public void ShowDialog(int width, int height)
    {
        if (dialog == null)
        {
            dialog = UIFactory.Canvas("Dialog", sortOrder: 20);
            var dim = UIFactory.Image(dialog.Transform, "Dim", new Color(0, 0, 0, 0.4f));
            // Short of the window's corners, where the test looks for the paper.
            dim.RectTransform.Stretch(2, 2, 2, 2);
            var card = UIFactory.Panel(dialog.Transform, "Card", new Color(0.98f, 0.97f, 0.95f), 12, 6);
            Place(card.RectTransform(), width / 2f - 80, height / 2f - 40, 160, 80);
            UIFactory.Text(card.Transform, "Question", "Start over?", 14);
        }
        dialog.SceneObject.SetActive(true);
    }

    public void HideDialog() => dialog?.SceneObject.SetActive(false);

    public void Remove() => canvas.SceneObject.SetActive(false);

    /// <summary>Places a rectangle by its lower-left corner and size in screen pixels.</summary>
    private static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        var parent = rt.Parent is RectTransform p ? p.WorldRect : new Rect(0, 0, 0, 0);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x - parent.X, y - parent.Y), new Vector2(w, h));
    }
}
