using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// Keyboard focus over the buttons, toggles and sliders that can be used now (shown, interactable
/// and not covered by a dialog): Tab moves to the next in reading order (top to bottom, then left
/// to right), Shift+Tab back; Enter or Space presses the focused button or toggle; the arrow keys
/// (held: repeating), Page Up, Page Down, Home and End move the focused slider. A ring shows where
/// focus is. A press of the mouse or a finger hides the focus until Tab is used again; a pressed
/// slider keeps it, without the ring, so the arrow keys go on from where the mouse left it.
/// </summary>
public sealed class KeyboardFocus
{
    private const float RowTolerance = 8f;
    private const float Ring = 3f;
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.05f;
    private static readonly Key[] SliderKeys = [Key.Left, Key.Right, Key.Down, Key.Up, Key.PageDown, Key.PageUp, Key.Home, Key.End];

    private readonly List<(Selectable s, Rect r)> candidates = [];
    private SceneObject? ringRoot;
    private RectTransform[] ringSides = [];
    private bool ringShown;
    private Key repeatKey;
    private float repeatAt;

    /// <summary>The control with the focus, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Takes this frame's keys and presses; called by the event system before pointers.</summary>
    public void Process(EventSystem events, InputState input)
    {
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) Focused = null;
        if (Focused != null && (Focused.IsDestroyed || !Clickable(events, Focused, out _))) Focused = null;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab) && !input.ControlHeld) Move(events, shift ? -1 : 1);
        else if (Focused is Slider slider && !input.ControlHeld) AdjustSlider(slider, input, events.SceneObject.Engine.Time.UnscaledTime);
        else if (Focused != null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && !input.ControlHeld) Activate(Focused);
        ShowRing();
    }

    /// <summary>Gives the focus to a control the pointer pressed, without the ring (Tab shows it again).</summary>
    public void TakeFromPointer(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        Focused = control;
        ringShown = false;
        repeatKey = Key.None;
    }

    /// <summary>Moves the focus <paramref name="step"/> places along the reading order, round at the ends.</summary>
    public void Move(EventSystem events, int step)
    {
        candidates.Clear();
        foreach (var s in SceneObject.FindObjectsOfType<Selectable>())
            if (s is Button or Toggle or Slider && Clickable(events, s, out var r)) candidates.Add((s, r));
        repeatKey = Key.None;
        if (candidates.Count == 0)
        {
            Focused = null;
            return;
        }
        ringShown = true;
        candidates.Sort(static (a, b) =>
            MathF.Abs(a.r.YMax - b.r.YMax) > RowTolerance ? b.r.YMax.CompareTo(a.r.YMax) : a.r.XMin.CompareTo(b.r.XMin));
        var at = Focused == null ? -1 : candidates.FindIndex(c => ReferenceEquals(c.s, Focused));
        var next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : ((at + step) % candidates.Count + candidates.Count) % candidates.Count;
        Focused = candidates[next].s;
    }

    private static void Activate(Selectable s)
    {
        if (s is Button b) b.Press();
        else if (s is Toggle t && t.IsActive() && t.IsInteractable()) t.IsOn = !t.IsOn;
    }

    // A key that went down moves the slider at once; held, it repeats after a short delay, as a desktop does.
    private void AdjustSlider(Slider slider, InputState input, float now)
    {
        foreach (var k in SliderKeys)
        {
            if (!input.GetKeyDown(k)) continue;
            Apply(slider, k);
            repeatKey = k;
            repeatAt = now + RepeatDelay;
            return;
        }
        if (repeatKey == Key.None) return;
        if (!input.GetKey(repeatKey))
        {
            repeatKey = Key.None;
            return;
        }
        if (now < repeatAt) return;
        Apply(slider, repeatKey);
        repeatAt = now + RepeatInterval;
    }

    private static void Apply(Slider slider, Key key)
    {
        switch (key)
        {
            case Key.Home:
                if (slider.IsActive() && slider.IsInteractable()) slider.Value = slider.MinValue;
                break;
            case Key.End:
                if (slider.IsActive() && slider.IsInteractable()) slider.Value = slider.MaxValue;
                break;
            case Key.PageDown or Key.PageUp:
                slider.Step(key == Key.PageUp ? slider.PageSteps : -slider.PageSteps);
                break;
            default:
                slider.Step(key is Key.Right or Key.Up ? 1 : -1);
                break;
        }
    }

    // Usable now: active, interactable, and the topmost thing under its centre is it (no dialog over it).
    private static bool Clickable(EventSystem events, Selectable s, out Rect rect)
    {
        rect = default;
        if (!s.IsActive() || !s.IsInteractable() || s.Transform is not RectTransform rt) return false;
        rect = rt.WorldRect;
        if (!(rect.Width > 0) || !(rect.Height > 0)) return false;
        var hit = events.Raycast(rect.Center);
        if (hit is not { } h) return false;
        var handler = s is Slider ? ExecuteEvents.GetEventHandler<IDragHandler>(h.SceneObject) : ExecuteEvents.GetEventHandler<IPointerClickHandler>(h.SceneObject);
        return handler == s.SceneObject;
    }

    private void ShowRing()
    {
        if (Focused == null || !ringShown || Focused.Transform is not RectTransform rt)
        {
            if (ringRoot != null && !ringRoot.IsDestroyed) ringRoot.SetActive(false);
            return;
        }
        if (ringRoot == null || ringRoot.IsDestroyed) BuildRing();
        ringRoot!.SetActive(true);
        var r = rt.WorldRect;
        var x = r.XMin - Ring;
        var y = r.YMin - Ring;
        var w = r.Width + 2 * Ring;
        var h = r.Height + 2 * Ring;
        ringSides[0].Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, Ring));
        ringSides[1].Place(Vector2.Zero, new Vector2(x, y + h - Ring), new Vector2(w, Ring));
        ringSides[2].Place(Vector2.Zero, new Vector2(x, y), new Vector2(Ring, h));
        ringSides[3].Place(Vector2.Zero, new Vector2(x + w - Ring, y), new Vector2(Ring, h));
    }

    private void BuildRing()
    {
        var canvas = UIFactory.Canvas("KeyboardFocus", 31900);
        ringRoot = canvas.SceneObject;
        ringRoot.DontDestroyOnLoad();
        ringSides = new RectTransform[4];
        for (var i = 0; i < 4; i++)
        {
            var side = UIFactory.Image(canvas.Transform, "Side" + i, new Color(0.2f, 0.45f, 0.95f, 1f));
            side.RaycastTarget = false;
            ringSides[i] = side.RectTransform;
        }
    }
}
