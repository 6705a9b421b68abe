namespace Tintwell.Platform.Input;

/// <summary>The mouse buttons held in a frame. The left button is also finger 0 of the touches.</summary>
[Flags]
public enum MouseButtons
{
    None = 0,
    Left = 1,
    Middle = 2,
    Right = 4,
    X1 = 8,
    X2 = 16,
}
