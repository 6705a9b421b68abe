using System.Numerics;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The mouse's left button as finger 0: Began on press, Moved when it moves while pressed,
/// Stationary while held still, Ended on release, Canceled when the window loses it.
/// Positions are converted to screen pixels from the bottom-left.
/// </summary>
internal sealed class MousePointer
{
    public const int FingerId = 0;

    private bool down;
    private Vector2 last;

    public bool IsDown => down;

    /// <summary>Advances one poll; returns the finger's touch when the button is or was just down.</summary>
    public Touch? Poll(bool pressed, Vector2 windowPosition, int screenHeight, float deltaTime)
    {
        var p = MonoGameHost.WindowToScreen(windowPosition, screenHeight);
        if (pressed && !down)
        {
            down = true;
            last = p;
            return new Touch(FingerId, p, Vector2.Zero, TouchPhase.Began);
        }
        if (!down) return null;
        var delta = p - last;
        last = p;
        if (!pressed)
        {
            down = false;
            return new Touch(FingerId, p, delta, TouchPhase.Ended, deltaTime);
        }
        return new Touch(FingerId, p, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, deltaTime);
    }

    /// <summary>Ends a press the window will not see released (focus went elsewhere).</summary>
    public Touch? Cancel()
    {
        if (!down) return null;
        down = false;
        return new Touch(FingerId, last, Vector2.Zero, TouchPhase.Canceled);
    }
}
