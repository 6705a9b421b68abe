namespace Tintwell.ContentBuilder.Tests.Packaging;

/// <summary>The tests that share one build of the whole content.</summary>
[CollectionDefinition(Name)]
public sealed class BuildCollection : ICollectionFixture<BuiltContentFixture>
{
    public const string Name = "Built content";
}
