using System.Text.Json;

namespace Tintwell.Platform.Resources;

/// <summary>
/// One resource as the package manifest lists it. <see cref="Path"/> is null for resources made
/// only of fields, such as a sprite that names a rectangle of a texture in the same package.
/// </summary>
public sealed class PackagedResource
{
    internal PackagedResource(string name, string type, string? path, long size, JsonElement extra)
    {
        Name = name;
        Type = type;
        Path = path;
        Size = size;
        Extra = extra;
    }

    public string Name { get; }

    public string Type { get; }

    /// <summary>The archive entry holding the resource's bytes, or null when it has none.</summary>
    public string? Path { get; }

    /// <summary>Decompressed size of the entry in bytes (0 without an entry).</summary>
    public long Size { get; }

    /// <summary>The manifest's other fields of this resource, as a JSON object (empty when there are none).</summary>
    public JsonElement Extra { get; }

    /// <summary>A string field of <see cref="Extra"/>, or null when absent or not a string.</summary>
    public string? GetString(string key) =>
        Extra.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A number field of <see cref="Extra"/>.</summary>
    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        return Extra.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value);
    }

    public override string ToString() => $"{Name} ({Type})";
}
