namespace Tintwell.Content.Repository;

/// <summary>The storage of one repository, and the form of its file.</summary>
public sealed class RepositoryStorage<T> : SerializableDictionarySortedByID<uint, T>
    where T : class, IHaveID<uint>
{
}
