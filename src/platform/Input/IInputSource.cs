namespace Tintwell.Platform.Input;

/// <summary>Supplies each frame's input: the window's devices, or a test's script.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
