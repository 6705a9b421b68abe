namespace Tintwell.ContentBuilder.Art;

/// <summary>A book of the built-in library: its id and the title shown on its shelf.</summary>
public sealed record BookPlan(string Id, string Title);
