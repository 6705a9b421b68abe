namespace Tintwell.Content.Repository;

/// <summary>A map from identifier to item, kept in ascending identifier order.</summary>
public interface IRepository<T>
    where T : class, IHaveID<uint>
{
    void Init();

    void Update();

    void Add(T item);

    void Merge(T item, Predicate<T> match, RepositoryItemMergeDelegate<T> mergeHandler);

    T? Get(uint id);

    List<T> Get(IEnumerable<uint> ids);

    T? Find(Predicate<T> match);

    List<T> FindAll(Predicate<T> match);
}
