namespace Tintwell.Platform.Tests;

/// <summary>Tests that change process-wide state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
