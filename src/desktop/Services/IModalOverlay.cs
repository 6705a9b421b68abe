using Tintwell.Platform.Input;

namespace Tintwell.Desktop.Services;

/// <summary>Something drawn over the game that, while open, takes all input, as a system dialog does.</summary>
public interface IModalOverlay
{
    bool IsOpen { get; }

    /// <summary>Takes a frame's touches and keys while open; true when it consumed them.</summary>
    bool HandleInput(InputFrame frame);
}
