using System.Globalization;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// How many trials the fault tests run and with which seed. CI runs a few; a longer run sets
/// TINTWELL_FAULT_TRIALS (and TINTWELL_FAULT_SEED to repeat a draw), as docs/fault-tests.md says.
/// </summary>
public static class FaultTrials
{
    public const int DEFAULT_TRIALS = 2;

    public static int Count => Read("TINTWELL_FAULT_TRIALS", DEFAULT_TRIALS);

    public static int Seed { get; } = Read("TINTWELL_FAULT_SEED", Environment.TickCount & 0x7fffffff);

    private static int Read(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
