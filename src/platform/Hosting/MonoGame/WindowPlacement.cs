namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Where the window is, as it should open next time: the client area's position and size when it
/// is neither maximised nor full screen (the size it returns to), and whether it is maximised.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized);
