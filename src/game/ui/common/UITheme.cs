using Tintwell.Platform.Core;

namespace Tintwell.UI.Components;

/// <summary>
/// The colors of the gallery and the dialogs: white paper, dark ink and one accent. The accent is
/// kept here until the skin's color scheme supplies it.
/// </summary>
public static class UITheme
{
    public static readonly Color Accent = new(0.36f, 0.52f, 0.96f, 1f);

    public static readonly Color AccentSoft = new(0.9f, 0.93f, 1f, 1f);

    public static readonly Color Paper = new(0.97f, 0.965f, 0.955f, 1f);

    public static readonly Color Card = Color.White;

    public static readonly Color Ink = new(0.16f, 0.17f, 0.2f, 1f);

    public static readonly Color MutedInk = new(0.45f, 0.47f, 0.52f, 1f);

    public static readonly Color Placeholder = new(0.93f, 0.93f, 0.94f, 1f);

    public static readonly Color Dim = new(0.08f, 0.09f, 0.12f, 0.45f);

    public static readonly Color Success = new(0.3f, 0.72f, 0.48f, 1f);

    public static readonly Color SwitchOff = new(0.8f, 0.81f, 0.84f, 1f);
}
