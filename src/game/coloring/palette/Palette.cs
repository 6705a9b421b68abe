using Tintwell.Platform.Rendering;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>
/// The application's global palette, read from a JSON text resource in "Palettes": a name and the
/// entries in palette-index order, grouped into color families after reading.
/// </summary>
[Serializable]
public sealed class Palette : IImagePalette, ISerializationCallbackReceiver
{
    /// <summary>The resource folder of palette files.</summary>
    public const string RESOURCE_FOLDER = "Palettes";

    public string name = "";
    public List<PaletteMaterial> materials = [];

    [NonSerialized]
    private Dictionary<int, PaletteMaterialGroup>? groups;

    [NonSerialized]
    private List<int>? groupOrder;

    [NonSerialized]
    private List<Material>? cachedMaterials;

    public string Name
    {
        get => name;
        set => name = value;
    }

    public List<PaletteMaterial> PaletteMaterials => materials ??= [];

    public Dictionary<int, PaletteMaterialGroup>? Groups
    {
        get
        {
            if (groups == null) BuildGroups();
            return groups;
        }
    }

    /// <summary>The region materials of all entries in order, built once.</summary>
    public List<Material> Materials => cachedMaterials ??= PaletteMaterials.Select(m => m.Material).ToList();

    public PaletteMaterial? GetMaterial(int id)
    {
        foreach (var m in PaletteMaterials)
            if (m.id == id) return m;
        return null;
    }

    /// <summary>Appends an entry made from an engine material (authoring); its id is its position.</summary>
    public void Add(Material material, int groupID)
    {
        if (groups == null) BuildGroups();
        var entry = new PaletteMaterial(material, groupID) { ID = PaletteMaterials.Count };
        PaletteMaterials.Add(entry);
        Group(groupID).Add(entry.id, entry);
        cachedMaterials = null;
    }

    /// <summary>Reads a palette file.</summary>
    /// <exception cref="InvalidDataException">The text is not a palette, or an entry id appears twice in one group.</exception>
    public static Palette FromJson(string json)
    {
        try
        {
            return JsonMapper.FromJson<Palette>(json);
        }
        catch (Exception e) when (e is JsonMapperException or ArgumentException)
        {
            throw new InvalidDataException("Palette: " + e.Message, e);
        }
    }

    /// <summary>The palette resource "Palettes/&lt;name&gt;", or null when there is none.</summary>
    /// <exception cref="InvalidDataException">The resource exists but is not a palette.</exception>
    public static Palette? Load(string paletteName)
    {
        var text = MaterialResources.Resources?.LoadText(RESOURCE_FOLDER + "/" + paletteName);
        return text == null ? null : FromJson(text);
    }

    public string ToJson(bool pretty = false) => JsonMapper.ToJson(this, pretty);

    public void OnAfterDeserialize()
    {
        materials ??= [];
        materials.RemoveAll(m => m == null);
        name ??= "";
        BuildGroups();
        for (var i = 0; i < materials.Count; i++)
        {
            if (materials[i].id != i)
            {
                // Regions store positions while the palette strip selects by id: the two must agree.
                DebugLog.LogWarningFormat(typeof(Palette), "Palette.OnAfterDeserialize: \"{0}\" lists entry {1} with id {2}; entries must have ids 0, 1, 2, ... in order", name, i, materials[i].id);
                break;
            }
        }
    }

    public void OnBeforeSerialize()
    {
        if (groups == null) return;
        var all = new List<PaletteMaterial>(materials?.Count ?? 0);
        foreach (var g in groupOrder!) all.AddRange(groups[g].Materials);
        materials = all;
    }

    private void BuildGroups()
    {
        groups = [];
        groupOrder = [];
        foreach (var m in PaletteMaterials) Group(m.groupID).Add(m.id, m);
    }

    private PaletteMaterialGroup Group(int id)
    {
        if (groups == null) BuildGroups();
        if (!groups!.TryGetValue(id, out var g))
        {
            groups[id] = g = new PaletteMaterialGroup(id);
            groupOrder!.Add(id);
        }
        return g;
    }
}
