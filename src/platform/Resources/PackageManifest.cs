/*
 * Converts between manifest JSON and resource records. Parse checks the document's outer shape,
 * then hands each array item to ParseResource, which validates the reserved fields and gathers the
 * remaining ones into a separate JSON object. Both stop at the first problem and describe it in an
 * out parameter instead of throwing. Write produces the same layout from tuples, so a change to
 * the reserved fields touches both directions.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintwell.Platform.Resources;

/// <summary>
/// The "manifest.json" entry of a package:
/// <c>{"format":1,"resources":[{"name":…,"type":…,"path":…,"size":…, other fields…}]}</c>.
/// Fields besides the four named ones belong to the resource (a sprite's rectangle, say).
/// </summary>
internal static class PackageManifest
{
    public const int Format = 1;

    /// <summary>
    /// ParseResource keeps these out of Extra. The comparison is exact and case-sensitive, so a
    /// field called "Path" counts as an extra one.
    /// </summary>
    public static readonly string[] ReservedFields = ["name", "type", "path", "size"];

    /// <summary>Reads the manifest; a problem is returned as text for the caller's exception.</summary>
    public static List<PackagedResource> Parse(ReadOnlySpan<byte> json, out string? problem)
    {
        var list = new List<PackagedResource>();
        problem = null;
        JsonDocument doc;
        try
        {
            // JsonDocument.Parse takes no byte span, hence the detour through a reader. Nesting
            // deeper than 32 levels raises JsonException and is reported like any other syntax
            // error.
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 32 });
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            problem = "manifest.json is not valid JSON: " + e.Message;
            return list;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "manifest.json is not a JSON object";
                return list;
            }
            // A manifest without "format" is accepted. When the field is present, 0 is invalid, 1
            // is read and 2 is refused as too new.
            if (root.TryGetProperty("format", out var format))
            {
                // The kind is tested first because TryGetInt32 throws on a value that is not a
                // number, and only JsonException is handled here.
                if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var f) || f < 1)
                {
                    problem = "manifest.json has an invalid \"format\"";
                    return list;
                }
                if (f > Format)
                {
                    problem = $"manifest.json has format {f}, newer than the {Format} this build reads";
                    return list;
                }
            }
            if (!root.TryGetProperty("resources", out var resources) || resources.ValueKind != JsonValueKind.Array)
            {
                problem = "manifest.json has no \"resources\" array";
                return list;
            }
            var index = 0;
            foreach (var item in resources.EnumerateArray())
            {
                var resource = ParseResource(item, index, out problem);
                // The list still holds the items read before the bad one, so callers must judge
                // success by the problem text and not by the list.
                if (resource == null) return list;
                list.Add(resource);
                index++;
            }
        }
        return list;
    }

    private static PackagedResource? ParseResource(JsonElement item, int index, out string? problem)
    {
        problem = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            problem = $"manifest resource #{index} is not a JSON object";
            return null;
        }
        var name = item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (string.IsNullOrEmpty(name))
        {
            problem = $"manifest resource #{index} has no \"name\"";
            return null;
        }
        var type = item.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        if (string.IsNullOrEmpty(type))
        {
            problem = $"manifest resource \"{name}\" has no \"type\"";
            return null;
        }
        string? path = null;
        // Size stays 0 when "path" is absent or null, even if the item carries a "size" field,
        // which is then ignored.
        long size = 0;
        if (item.TryGetProperty("path", out var p) && p.ValueKind != JsonValueKind.Null)
        {
            path = p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            if (string.IsNullOrEmpty(path))
            {
                problem = $"manifest resource \"{name}\" has an invalid \"path\"";
                return null;
            }
            // An entry needs a whole, non-negative size that fits a long: 12.5 and -1 are both
            // refused, while 0 is allowed for an empty entry.
            if (!item.TryGetProperty("size", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out size) || size < 0)
            {
                problem = $"manifest resource \"{name}\" has no valid \"size\"";
                return null;
            }
        }
        // Copies the non-reserved fields into an object of their own:
        // {"name":"hero","type":"Sprite","x":4} leaves {"x":4}, and an item with no extra fields
        // leaves {}.
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var field in item.EnumerateObject())
            {
                if (Array.IndexOf(ReservedFields, field.Name) < 0) field.WriteTo(w);
            }
            w.WriteEndObject();
        }
        using var extra = JsonDocument.Parse(buffer.WrittenMemory);
        // The clone outlives the temporary document, which is disposed on return; without it,
        // later reads of Extra would throw ObjectDisposedException.
        return new PackagedResource(name, type, path, size, extra.RootElement.Clone());
    }

    /// <summary>Writes resources in the given order, extra fields sorted by key, compactly.</summary>
    public static byte[] Write(IEnumerable<(string Name, string Type, string? Path, long Size, JsonObject? Extra)> resources)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartArray("resources");
            foreach (var r in resources)
            {
                w.WriteStartObject();
                w.WriteString("name", r.Name);
                w.WriteString("type", r.Type);
                // Path and size go together, as ParseResource expects; a Size given with a null
                // Path is dropped.
                if (r.Path != null)
                {
                    w.WriteString("path", r.Path);
                    w.WriteNumber("size", r.Size);
                }
                if (r.Extra != null)
                {
                    // Ordinal order makes the output independent of insertion order and culture.
                    // Only the top level is sorted; nested objects keep their own order.
                    foreach (var field in r.Extra.OrderBy(f => f.Key, StringComparer.Ordinal))
                    {
                        w.WritePropertyName(field.Key);
                        // JsonObject represents a JSON null as a null node, which has no WriteTo
                        // to call.
                        if (field.Value == null) w.WriteNullValue();
                        else field.Value.WriteTo(w);
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
