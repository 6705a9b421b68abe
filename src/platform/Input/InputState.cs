using System.Numerics;

namespace Tintwell.Platform.Input;

/// <summary>The input of the current frame as components read it.</summary>
public sealed class InputState
{
    private readonly List<Touch> touches = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> up = [];

    public int TouchCount => touches.Count;

    public IReadOnlyList<Touch> Touches => touches;

    public Vector2 ScrollDelta { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerPresent { get; private set; }

    /// <summary>The mouse buttons held this frame (the left one is also finger 0).</summary>
    public MouseButtons MouseButtons { get; private set; }

    /// <summary>A touchpad's pinch this frame (positive: fingers apart); zero without one.</summary>
    public float PinchDelta { get; private set; }

    /// <summary>Whether multi-finger input is reported (always on).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => down.Contains(key);

    public bool GetKeyUp(Key key) => up.Contains(key);

    /// <summary>A key is held, or went down or up this frame.</summary>
    public bool KeysActive => held.Count > 0 || down.Count > 0 || up.Count > 0;

    public bool ControlHeld => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);

    internal void Apply(InputFrame f)
    {
        touches.Clear();
        touches.AddRange(f.Touches);
        held.Clear();
        held.UnionWith(f.KeysHeld);
        held.UnionWith(f.KeysDown);
        down.Clear();
        down.UnionWith(f.KeysDown);
        up.Clear();
        up.UnionWith(f.KeysUp);
        ScrollDelta = f.ScrollDelta;
        PointerPosition = f.PointerPosition;
        PointerPresent = f.PointerPresent;
        MouseButtons = f.MouseButtons;
        PinchDelta = f.PinchDelta;
    }
}
