using Microsoft.Xna.Framework;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The window's placement and full-screen state: opens it where it was (when that is on a
/// display) and maximised if it was, follows where it goes so it can be remembered, sets the
/// icon, and toggles borderless full screen with F11 or Alt+Enter, returning to the size it had.
/// Ctrl+Q is read here too: it closes the window as its close button does.
/// </summary>
internal sealed class WindowState(HostGame game, MonoGameHostOptions options)
{
    public const int MinWidth = 800, MinHeight = 600;

    private bool applied;
    private WindowPlacement restored = new(0, 0, options.Width, options.Height, options.Maximized);
    private Rectangle beforeFullscreen;

    public bool IsFullscreen => game.Graphics.IsFullScreen;

    /// <summary>Where the window is, for opening it there next time.</summary>
    public WindowPlacement Placement => restored;

    /// <summary>Before the first frame: position, maximised state and icon.</summary>
    public void ApplyOnce()
    {
        if (applied) return;
        applied = true;
        var handle = game.Window.Handle;
        // Below this the screens cannot lay out; a smaller window asked for on purpose stays allowed.
        SdlNative.SetMinimumSize(handle, Math.Min(MinWidth, options.Width), Math.Min(MinHeight, options.Height));
        if (options.Icon is { } icon) SdlNative.SetWindowIcon(handle, icon.Rgba, icon.Size, icon.Size);
        if (options.Position is { } p && SdlNative.IsOnADisplay(p.X, p.Y)) game.Window.Position = new Point(p.X, p.Y);
        if (options.Maximized) SdlNative.Maximize(handle);
        Track();
    }

    /// <summary>After each frame: the shortcuts, and where the window now is; true when Ctrl+Q asks to quit.</summary>
    public bool Update(InputState input)
    {
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) ToggleFullscreen();
        Track();
        return input.ControlHeld && input.GetKeyDown(Key.Q);
    }

    public void ToggleFullscreen()
    {
        var g = game.Graphics;
        if (!g.IsFullScreen)
        {
            beforeFullscreen = new Rectangle(game.Window.Position, game.Window.ClientBounds.Size);
            g.HardwareModeSwitch = false;
            g.IsFullScreen = true;
            g.ApplyChanges();
            return;
        }
        g.IsFullScreen = false;
        if (beforeFullscreen.Width > 0 && beforeFullscreen.Height > 0)
        {
            g.PreferredBackBufferWidth = beforeFullscreen.Width;
            g.PreferredBackBufferHeight = beforeFullscreen.Height;
        }
        g.ApplyChanges();
        if (beforeFullscreen.Width > 0) game.Window.Position = beforeFullscreen.Location;
    }

    private void Track()
    {
        var handle = game.Window.Handle;
        if (game.Graphics.IsFullScreen || SdlNative.IsMinimized(handle)) return;
        if (SdlNative.IsMaximized(handle))
        {
            restored = restored with { Maximized = true };
            return;
        }
        var b = game.Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var p = game.Window.Position;
        restored = new WindowPlacement(p.X, p.Y, b.Width, b.Height, false);
    }
}
