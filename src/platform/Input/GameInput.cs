/*
 * Looks up the current engine on every access and reads its input state, so nothing is cached
 * here.
 */
using System.Numerics;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Input;

/// <summary>This frame's input as game code reads it; forwards to the current engine.</summary>
public static class GameInput
{
    public static int TouchCount => Engine.Require.Input.TouchCount;

    public static Touch GetTouch(int index) => Engine.Require.Input.GetTouch(index);

    /// <summary>
    /// Returns the live list, which the next frame clears and refills; copy it to keep touches
    /// longer.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => Engine.Require.Input.Touches;

    /// <summary>
    /// Also true in the frame a key goes down, even if it was released within that frame.
    /// </summary>
    public static bool GetKey(Key key) => Engine.Require.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Engine.Require.Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Engine.Require.Input.GetKeyUp(key);

    public static Vector2 ScrollDelta => Engine.Require.Input.ScrollDelta;

    public static Vector2 PointerPosition => Engine.Require.Input.PointerPosition;

    public static bool PointerPresent => Engine.Require.Input.PointerPresent;
}
