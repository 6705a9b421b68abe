namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Drives a window host from outside, frame by frame (the automation runner): it may inject input
/// and request quitting before a frame, and look at the presented frame after it.
/// </summary>
public interface IHostDriver
{
    /// <summary>Before each frame, ahead of the input poll. Returning false ends the program after this frame.</summary>
    bool BeforeFrame(MonoGameHost host);

    /// <summary>After the frame was drawn and presented; <see cref="MonoGameHost.CaptureScreen"/> returns it.</summary>
    void AfterFrame(MonoGameHost host);
}
