using Tintwell.Desktop.Hosting;
using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop;

public static class Program
{
    /// <summary>What the runtime's own exit (native libraries' exit handlers) may take once the run is over.</summary>
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(1);

    public static int Main(string[] args)
    {
        var code = new DesktopApp().Run(args, launch => new MonoGameDesktopHost(launch));
        // Everything is saved and the log is closed; the watchdog only acts if the exit itself blocks.
        ShutdownWatchdog.Arm(ExitTimeout, () => code, message => Console.Error.WriteLine($"Tintwell: {message}"));
        return code;
    }
}
