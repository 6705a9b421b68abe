namespace Tintwell.Tests.Utility;

/// <summary>Tests that change process-wide state (log sink, build flags, singletons) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
