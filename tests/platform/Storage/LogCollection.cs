namespace Tintwell.Platform.Tests.Storage;

/// <summary>Tests that replace the process-wide log sink run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string NAME = "PlatformLog";
}
