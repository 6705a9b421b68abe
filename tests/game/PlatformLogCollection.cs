namespace Tintwell.Tests;

/// <summary>Tests that capture the process-wide platform log run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PlatformLogCollection
{
    public const string NAME = "PlatformLog";
}
