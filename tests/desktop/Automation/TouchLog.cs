/*
 * Copies the engine's input state into three growing lists on every Update, each entry tagged with
 * the frame count, so that a test can check afterwards in which frame an input was seen.
 */
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Tests.Automation;

/// <summary>Records what the game saw each frame: touches, keys down/up/held and the wheel.</summary>
public sealed class TouchLog : Component
{
    public List<(long frame, Touch touch)> Touches { get; } = [];

    public List<(long frame, string what)> Keys { get; } = [];

    public List<(long frame, float scroll, System.Numerics.Vector2 pointer)> Wheel { get; } = [];

    protected override void Update()
    {
        var input = Engine.Require.Input;
        var frame = Engine.Require.Time.FrameCount;
        foreach (var t in input.Touches) Touches.Add((frame, t));
        foreach (var k in Enum.GetValues<Key>())
        {
            if (input.GetKeyDown(k)) Keys.Add((frame, $"down {k}"));
            if (input.GetKeyUp(k)) Keys.Add((frame, $"up {k}"));
        }
        // Added after the plain entries, so a frame with Control held and Z pressed lists "down Z"
        // before "undo".
        if (input.ControlHeld && input.GetKeyDown(Key.Z)) Keys.Add((frame, "undo"));
        if (input.ScrollDelta.Y != 0) Wheel.Add((frame, input.ScrollDelta.Y, input.PointerPosition));
    }
}
