using Tintwell.Platform.Serialization;
using Tintwell.Utility.Logs;

namespace Tintwell.Content.Repository;

/// <summary>
/// A repository of one item type, stored in ascending identifier order and read from and written
/// to one JSON file. The first item under an identifier wins; nothing removes single items.
/// </summary>
public abstract class AbstractRepository<T> : IRepository<T>
    where T : class, IHaveID<uint>
{
    // The item type's full name as log lines give it ("Content.Page").
    private static readonly string itemTypeName = ItemTypeName();

    private RepositoryStorage<T>? storage;

    /// <summary>The storage; an empty one is made on first use.</summary>
    public RepositoryStorage<T> Storage
    {
        get
        {
            if (storage == null) Init();
            return storage!;
        }
    }

    /// <summary>Items in ascending identifier order.</summary>
    public IReadOnlyCollection<T> Items => Storage.Values;

    public int Count => Storage.Count;

    public virtual void Merge(T item, Predicate<T> match, RepositoryItemMergeDelegate<T> mergeHandler)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(mergeHandler);
        var original = Find(match);
        if (original == null)
        {
            Add(item);
            return;
        }
        Storage[original.ID] = mergeHandler(original, item);
    }

    public virtual T? Get(uint id) => Storage.TryGetValue(id, out var item) ? item : null;

    /// <summary>The stored items for <paramref name="ids"/>, in that order; unknown identifiers are skipped.</summary>
    public virtual List<T> Get(IEnumerable<uint> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var found = new List<T>();
        foreach (var id in ids)
        {
            if (Storage.TryGetValue(id, out var item)) found.Add(item);
        }
        return found;
    }

    public virtual T? Find(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        foreach (var item in Storage.Values)
        {
            if (match(item)) return item;
        }
        return null;
    }

    public virtual List<T> FindAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var found = new List<T>();
        foreach (var item in Storage.Values)
        {
            if (match(item)) found.Add(item);
        }
        return found;
    }

    public virtual void Init() => storage = new RepositoryStorage<T>();

    public virtual void Update() => throw new NotImplementedException("AbstractRepository.Update is reserved");

    /// <summary>Inserts the item unless its identifier is taken; then the stored item stays and a warning is logged.</summary>
    public virtual void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Storage.ContainsKey(item.ID))
        {
            DebugLog.LogWarningFormat(GetType(), "{0} with ID {1} already exists!", itemTypeName, item.ID);
            return;
        }
        Storage.Add(item.ID, item);
    }

    /// <summary>Removes the item stored under <paramref name="id"/>; false when there is none. Only the player's own pictures are ever removed.</summary>
    public virtual bool Remove(uint id) => Storage.Remove(id);

    public virtual void FromFile(string path) => FromFile(path, false);

    /// <summary>
    /// Replaces the storage by the one read from the file. A file that is missing, unreadable,
    /// malformed or holds one identifier twice leaves the storage as it was; the failure is logged
    /// only when <paramref name="fileRequired"/> is true.
    /// </summary>
    public virtual void FromFile(string path, bool fileRequired)
    {
        var current = Storage;
        try
        {
            storage = JSON.FromFile<RepositoryStorage<T>>(path);
        }
        catch (Exception e)
        {
            storage = current;
            if (fileRequired) DebugLog.LogException(GetType(), e);
        }
    }

    /// <summary>The storage as a repository file: <c>{"values":[…]}</c> in ascending identifier order.</summary>
    public string ToJSON(bool beautify) => JsonMapper.ToJson(Storage, beautify);

    private static string ItemTypeName()
    {
        const string root = "Tintwell.";
        var name = typeof(T).FullName ?? typeof(T).Name;
        return name.StartsWith(root, StringComparison.Ordinal) ? name[root.Length..] : name;
    }
}
