using Tintwell.Platform.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// MonoGame's keys to the keys the game reads. The '=' key is Plus (it carries '+' on most
/// layouts) and the number pad's digits, plus and minus count as the main ones.
/// </summary>
public static class KeyMap
{
    public static Key ToKey(Keys k) => k switch
    {
        Keys.Escape => Key.Escape,
        Keys.Enter => Key.Enter,
        Keys.Space => Key.Space,
        Keys.Back => Key.Backspace,
        Keys.Tab => Key.Tab,
        Keys.LeftControl => Key.LeftControl,
        Keys.RightControl => Key.RightControl,
        Keys.LeftShift => Key.LeftShift,
        Keys.RightShift => Key.RightShift,
        Keys.LeftAlt => Key.LeftAlt,
        Keys.RightAlt => Key.RightAlt,
        Keys.OemPlus or Keys.Add => Key.Plus,
        Keys.OemMinus or Keys.Subtract => Key.Minus,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.OemOpenBrackets => Key.LeftBracket,
        Keys.OemCloseBrackets => Key.RightBracket,
        >= Keys.A and <= Keys.Z => Key.A + (k - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (k - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (k - Keys.NumPad0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (k - Keys.F1),
        _ => Key.None,
    };

    /// <summary>The game's key back to a MonoGame key (the main one where several map to it), for injected input and tests.</summary>
    public static Keys ToMonoGame(Key k) => k switch
    {
        Key.Escape => Keys.Escape,
        Key.Enter => Keys.Enter,
        Key.Space => Keys.Space,
        Key.Backspace => Keys.Back,
        Key.Tab => Keys.Tab,
        Key.LeftControl => Keys.LeftControl,
        Key.RightControl => Keys.RightControl,
        Key.LeftShift => Keys.LeftShift,
        Key.RightShift => Keys.RightShift,
        Key.LeftAlt => Keys.LeftAlt,
        Key.RightAlt => Keys.RightAlt,
        Key.Plus => Keys.OemPlus,
        Key.Minus => Keys.OemMinus,
        Key.Up => Keys.Up,
        Key.Down => Keys.Down,
        Key.Left => Keys.Left,
        Key.Right => Keys.Right,
        Key.PageUp => Keys.PageUp,
        Key.PageDown => Keys.PageDown,
        Key.Home => Keys.Home,
        Key.End => Keys.End,
        Key.LeftBracket => Keys.OemOpenBrackets,
        Key.RightBracket => Keys.OemCloseBrackets,
        >= Key.A and <= Key.Z => Keys.A + (k - Key.A),
        >= Key.D0 and <= Key.D9 => Keys.D0 + (k - Key.D0),
        >= Key.F1 and <= Key.F12 => Keys.F1 + (k - Key.F1),
        _ => Keys.None,
    };
}
