using System.Diagnostics;

namespace Tintwell.Desktop.Services;

/// <summary>Starts helper programs (the folder opener, the user-directory lookup); tests see what would run.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program without waiting; false when nothing started.</summary>
    bool Start(ProcessStartInfo info);

    /// <summary>Runs the program to its end within <paramref name="timeout"/>; its standard output when it exited with 0, else null.</summary>
    string? Run(ProcessStartInfo info, TimeSpan timeout);
}
