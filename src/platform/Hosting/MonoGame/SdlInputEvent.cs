namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// One input event as SDL reported it. Mouse positions are window pixels from the top-left;
/// finger and pinch positions are fractions of the window (a touchpad's: of the pad). Time is
/// SDL's millisecond clock.
/// </summary>
public readonly record struct SdlInputEvent(SdlInputEvent.Kinds Kind, uint Time, float X, float Y, int Button = 0, int Clicks = 1, long Finger = 0, bool Direct = true, float Amount = 0)
{
    public enum Kinds
    {
        MouseMove,
        MouseDown,
        MouseUp,
        Wheel,
        FingerDown,
        FingerMove,
        FingerUp,
        Pinch,
    }

    public static SdlInputEvent MouseDown(float x, float y, int button = 1, int clicks = 1, uint time = 0) => new(Kinds.MouseDown, time, x, y, button, clicks);

    public static SdlInputEvent MouseUp(float x, float y, int button = 1, int clicks = 1, uint time = 0) => new(Kinds.MouseUp, time, x, y, button, clicks);

    public static SdlInputEvent MouseMove(float x, float y, uint time = 0) => new(Kinds.MouseMove, time, x, y);

    /// <summary>Wheel notches: <paramref name="x"/> to the right, <paramref name="y"/> away from the user.</summary>
    public static SdlInputEvent Wheel(float x, float y, uint time = 0) => new(Kinds.Wheel, time, x, y);
}
