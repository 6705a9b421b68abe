namespace Tintwell.Platform.Tests;

/// <summary>Tests that replace the process-wide log sink run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformLogCollection
{
    public const string Name = "PlatformLog";
}
