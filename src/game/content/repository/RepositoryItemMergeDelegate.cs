namespace Tintwell.Content.Repository;

/// <summary>Combines an item already in a repository with an incoming one; returns the item to keep.</summary>
public delegate T RepositoryItemMergeDelegate<T>(T original, T update);
