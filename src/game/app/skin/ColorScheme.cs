using Tintwell.Platform.Core;
using Tintwell.Platform.Serialization;

namespace Tintwell.UI.ColorSchemes;

/// <summary>
/// The colors of the interface roles, read from a skin resource in "Skins". The stored form is the
/// list <see cref="colors"/>; the map is built from it after reading and written back before writing.
/// </summary>
[Serializable]
public sealed class ColorScheme : ISerializationCallbackReceiver
{
    public List<ColorSchemeEntry> colors = [];

    [NonSerialized]
    private Dictionary<ColorSchemeCode, Color32> map = [];

    /// <summary>The roles this scheme assigns, in the order they were added.</summary>
    public IReadOnlyDictionary<ColorSchemeCode, Color32> Colors => map;

    public int Count => map.Count;

    /// <summary>The role's color.</summary>
    /// <exception cref="KeyNotFoundException">The scheme does not assign the role.</exception>
    public Color32 this[ColorSchemeCode code]
    {
        get => map.TryGetValue(code, out var c) ? c : throw new KeyNotFoundException($"ColorScheme: the color scheme assigns no color to {code}");
        set => map[code] = value with { A = 255 };
    }

    public bool TryGetColor(ColorSchemeCode code, out Color32 color) => map.TryGetValue(code, out color);

    public bool Contains(ColorSchemeCode code) => map.ContainsKey(code);

    /// <summary>Reads a skin file.</summary>
    /// <exception cref="JsonMapperException">The text is not a scheme, names an unknown role, gives a role twice or a color that is not #rrggbb.</exception>
    public static ColorScheme FromJson(string json) => JsonMapper.FromJson<ColorScheme>(json);

    public string ToJson() => JsonMapper.ToJson(this);

    public void OnAfterDeserialize()
    {
        map = [];
        foreach (var entry in colors ?? [])
        {
            if (entry == null) continue;
            ColorSchemeCode code;
            Color32 color;
            try
            {
                code = entry.Code;
                color = entry.Color;
            }
            catch (FormatException e)
            {
                throw new JsonMapperException(e.Message, e);
            }
            if (!map.TryAdd(code, color))
                throw new JsonMapperException($"ColorScheme: the role {code} is given twice");
        }
    }

    public void OnBeforeSerialize()
    {
        colors = [];
        foreach (var (code, color) in map)
            colors.Add(new ColorSchemeEntry { Code = code, Color = color });
    }
}
