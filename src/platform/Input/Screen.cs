using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Input;

/// <summary>The screen as game code reads it; forwards to the current engine.</summary>
public static class Screen
{
    public static int Width => Engine.Require.Screen.Width;

    public static int Height => Engine.Require.Screen.Height;

    public static float Dpi => Engine.Require.Screen.Dpi;

    public static Rect SafeArea => Engine.Require.Screen.SafeArea;

    public static ScreenOrientation Orientation => Engine.Require.Screen.Orientation;
}
