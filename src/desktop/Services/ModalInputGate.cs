using Tintwell.Platform.Input;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Sits in front of the host's input: while an overlay (the share sheet, the quit question) is
/// open it hands the frame's touches, keys and wheel to it and the game sees none of them, as
/// behind a system dialog. The first open overlay in the list gets the frame.
/// </summary>
public sealed class ModalInputGate(IInputSource? inner, params IModalOverlay[] overlays) : IInputSource
{
    /// <summary>The input behind the gate; automation puts its own in front of the devices here.</summary>
    public IInputSource? Inner { get; set; } = inner;

    public void Poll(InputFrame frame)
    {
        Inner?.Poll(frame);
        foreach (var overlay in overlays)
        {
            if (!overlay.IsOpen) continue;
            if (!overlay.HandleInput(frame)) return;
            frame.Touches.Clear();
            frame.KeysDown.Clear();
            frame.KeysUp.Clear();
            frame.ScrollDelta = default;
            return;
        }
    }
}
