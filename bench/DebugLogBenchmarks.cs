using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Core;
using Tintwell.Utility.Logs;

namespace Tintwell.Benchmarks;

/// <summary>What a log call costs when logging is off, and when on with the caller found from the stack or given.</summary>
[MemoryDiagnoser]
public class DebugLogBenchmarks
{
    [GlobalSetup]
    public void Setup() => PlatformLog.SetSink(static (_, _) => { });

    [GlobalCleanup]
    public void Cleanup() => PlatformLog.SetSink(null);

    [Benchmark(Baseline = true)]
    public void Off()
    {
        DebugLog.Enable = false;
        DebugLog.LogFormat("Bench.Off: {0}", 1);
    }

    [Benchmark]
    public void OnCallerFromStack()
    {
        DebugLog.Enable = true;
        DebugLog.Log("Bench.OnCallerFromStack: line");
    }

    [Benchmark]
    public void OnCallerGiven()
    {
        DebugLog.Enable = true;
        DebugLog.Log(typeof(DebugLogBenchmarks), "Bench.OnCallerGiven: line");
    }
}
