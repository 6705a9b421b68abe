using Tintwell.Desktop.Automation;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Desktop.Tests.Automation;

/// <summary>Steps a script and the headless host together, the way the desktop's frame loop does.</summary>
public static class ScriptDriver
{
    /// <summary>Runs until the runner ends the program or has run every command; returns the frames run.</summary>
    public static int Run(HeadlessHost host, ScriptRunner runner, int maxFrames = 2000, float dt = HeadlessHost.DefaultDeltaTime)
    {
        for (var frames = 0; frames < maxFrames;)
        {
            if (!runner.Step(host.Engine, dt)) return frames;
            host.Step(1, dt);
            frames++;
            // The frame just run delivered what the last command queued.
            if (runner.State == ScriptRunnerState.Idle) return frames;
        }
        throw new InvalidOperationException($"the script did not end within {maxFrames} frames");
    }

    public static ScriptRunner Runner(string script, string? baseDirectory = null, Platform.Rendering.IScreenCapture? capture = null) =>
        new(AutomationScript.Parse(script), baseDirectory, capture);
}
