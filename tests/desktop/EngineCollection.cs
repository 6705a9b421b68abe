namespace Tintwell.Desktop.Tests;

/// <summary>Tests that run an engine or replace the log sink share process-wide state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}
