/*
 * Each read goes through Engine.Require and keeps nothing here, so the values follow whichever
 * engine is current. Frame-based values come from that engine's Time, the real-time and date
 * values from its Clock. TimeScale can also be set, which writes to the same engine.
 */
namespace Tintwell.Platform.Runtime;

/// <summary>Frame and wall-clock time as game code reads them; forwards to the current engine.</summary>
public static class GameTime
{
    public static float Time => Engine.Require.Time.Time;

    public static float DeltaTime => Engine.Require.Time.DeltaTime;

    public static float UnscaledTime => Engine.Require.Time.UnscaledTime;

    public static float UnscaledDeltaTime => Engine.Require.Time.UnscaledDeltaTime;

    public static long FrameCount => Engine.Require.Time.FrameCount;

    public static float TimeScale
    {
        get => Engine.Require.Time.TimeScale;
        set => Engine.Require.Time.TimeScale = value;
    }

    public static double RealtimeSinceStartup => Engine.Require.Clock.RealtimeSinceStartup;

    public static DateTime UtcNow => Engine.Require.Clock.UtcNow;

    public static DateTime Now => Engine.Require.Clock.Now;
}
