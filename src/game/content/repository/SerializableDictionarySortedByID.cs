using Tintwell.Platform.Serialization;

namespace Tintwell.Content.Repository;

/// <summary>
/// A map ordered by ascending key whose JSON form is only the list <c>values</c>: filled from the
/// map just before writing, read back into the map, each value under its own ID, just after reading.
/// A key that occurs twice in the list fails the read.
/// </summary>
public class SerializableDictionarySortedByID<TKey, TValue> : ISerializationCallbackReceiver
    where TKey : notnull
    where TValue : class, IHaveID<TKey>
{
    [SerializeField]
    private List<TValue> values = [];

    [NonSerialized]
    private SortedDictionary<TKey, TValue>? map;

    private SortedDictionary<TKey, TValue> Map => map ??= [];

    public int Count => Map.Count;

    /// <summary>The values in ascending key order.</summary>
    public IReadOnlyCollection<TValue> Values => Map.Values;

    public IReadOnlyCollection<TKey> Keys => Map.Keys;

    public TValue this[TKey key]
    {
        get => Map[key];
        set => Map[key] = value;
    }

    public bool ContainsKey(TKey key) => Map.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value) => Map.TryGetValue(key, out value!);

    /// <exception cref="ArgumentException">The key is already in the map.</exception>
    public void Add(TKey key, TValue value) => Map.Add(key, value);

    public bool Remove(TKey key) => Map.Remove(key);

    public void Clear() => Map.Clear();

    public void OnBeforeSerialize()
    {
        values ??= [];
        values.Clear();
        values.AddRange(Map.Values);
    }

    public void OnAfterDeserialize()
    {
        values ??= [];
        var read = new SortedDictionary<TKey, TValue>();
        foreach (var value in values)
        {
            if (value == null) throw new FormatException("SerializableDictionarySortedByID: the values list holds a null item");
            read.Add(value.ID, value);
        }
        map = read;
    }
}
