using Tintwell.Platform.Input;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Sits in front of the host's input: while the share sheet is open it hands the frame's touches,
/// keys and wheel to the sheet and the game sees none of them, as behind a system dialog.
/// </summary>
public sealed class ModalInputGate(IInputSource? inner, ShareSheet sheet) : IInputSource
{
    public IInputSource? Inner { get; } = inner;

    public void Poll(InputFrame frame)
    {
        Inner?.Poll(frame);
        if (!sheet.IsOpen || !sheet.HandleInput(frame)) return;
        frame.Touches.Clear();
        frame.KeysDown.Clear();
        frame.KeysUp.Clear();
        frame.ScrollDelta = default;
    }
}
