namespace Tintwell.RaduveroVada;

/// <summary>A color family: its entries by id, in insertion order, and the one shown first.</summary>
public sealed class PaletteMaterialGroup
{
    private readonly List<int> order = [];
    private readonly Dictionary<int, PaletteMaterial> byId = [];
    public int defaultMaterial = -1;

    public PaletteMaterialGroup(int id) => ID = id;

    public int ID { get; }

    /// <summary>The entries in insertion order.</summary>
    public IEnumerable<PaletteMaterial> Materials => order.Select(i => byId[i]);

    public int Count => order.Count;

    public bool Contains(int id) => byId.ContainsKey(id);

    public PaletteMaterial this[int id] => byId[id];

    public void Add(int id, PaletteMaterial m)
    {
        if (!byId.TryAdd(id, m)) throw new ArgumentException($"PaletteMaterialGroup {ID}: entry {id} is listed twice");
        order.Add(id);
    }

    /// <summary>The middle entry (the lower of two middles), chosen once and remembered.</summary>
    public PaletteMaterial? DefaultMaterial
    {
        get
        {
            if (order.Count == 0) return null;
            if (defaultMaterial == -1) defaultMaterial = order[Math.Max(0, (int)Math.Floor((order.Count - 1) * 0.5))];
            return byId[defaultMaterial];
        }
    }
}
