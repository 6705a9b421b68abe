using System.Numerics;

namespace Tintwell.Platform.Input;

/// <summary>What a host reports for one frame: fingers, keys, the wheel and the pointer.</summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = [];

    public HashSet<Key> KeysHeld { get; } = [];

    public HashSet<Key> KeysDown { get; } = [];

    public HashSet<Key> KeysUp { get; } = [];

    /// <summary>Wheel movement this frame; positive y scrolls up (away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The pointer's position in screen pixels from the bottom-left, when there is a pointer.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerPresent { get; set; }

    /// <summary>The mouse buttons held at the end of the frame.</summary>
    public MouseButtons MouseButtons { get; set; }

    /// <summary>
    /// A touchpad's pinch this frame: the change of the fingers' spread as a fraction of the pad
    /// (positive: fingers apart, zoom in); zero without one. Happens at the pointer.
    /// </summary>
    public float PinchDelta { get; set; }

    public void Clear()
    {
        Touches.Clear();
        KeysHeld.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        ScrollDelta = Vector2.Zero;
        PinchDelta = 0;
        MouseButtons = MouseButtons.None;
    }
}
