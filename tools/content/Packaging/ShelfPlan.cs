namespace Tintwell.ContentBuilder.Packaging;

/// <summary>A book of the library: identifier, alias (its shelf title), gallery order and pages in book order.</summary>
public sealed record ShelfPlan(uint Id, string Alias, int SortPriority, IReadOnlyList<PagePlan> Pages);
