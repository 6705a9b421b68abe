/*
 * Turns the cache's records into JSON bytes and back, leaving the reading and storing of those
 * bytes to the caller. Write emits a format number and the entries; Parse accepts only that number
 * and reads the same five fields by name, so the two must change together. Malformed input
 * surfaces as InvalidDataException, never as a partial list.
 */
using System.Globalization;
using System.Text.Json;

namespace Tintwell.Platform.Resources;

/// <summary>
/// The cache index file:
/// <c>{"format":1,"entries":[{"url":…,"version":…,"crc":…,"size":…,"lastUsed":"…Z"}]}</c>,
/// entries sorted by URL.
/// </summary>
internal static class PackageCacheIndex
{
    public const int Format = 1;

    /// <exception cref="InvalidDataException">The index is not one this build wrote.</exception>
    public static List<(string Url, PackageCacheEntry Entry)> Parse(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            if (!root.TryGetProperty("format", out var f) || !f.TryGetInt32(out var format) || format != Format)
                throw new InvalidDataException("unknown format");
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("no entries");
            var result = new List<(string, PackageCacheEntry)>();
            foreach (var item in list.EnumerateArray())
            {
                var url = item.GetProperty("url").GetString();
                if (string.IsNullOrEmpty(url)) throw new InvalidDataException("an entry has no URL");
                // Text without an offset is taken as UTC and text with one is converted, so
                // 02:00+02:00 becomes 00:00 UTC.
                var lastUsed = DateTime.Parse(item.GetProperty("lastUsed").GetString() ?? "",
                    CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
                var size = item.GetProperty("size").GetInt64();
                if (size < 0) throw new InvalidDataException("an entry has a negative size");
                result.Add((url, new PackageCacheEntry(
                    item.GetProperty("version").GetUInt32(), item.GetProperty("crc").GetUInt32(), size, lastUsed)));
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // GetProperty throws KeyNotFoundException for a missing field, and the typed getters
            // throw InvalidOperationException for the wrong JSON kind or FormatException for a
            // number out of range, such as a version of -1. Wrapping them gives callers one type
            // to catch.
            throw new InvalidDataException(e.Message, e);
        }
    }

    public static byte[] Write(IReadOnlyDictionary<string, PackageCacheEntry> entries)
    {
        using var ms = new MemoryStream();
        // The writer buffers, so it must be disposed before ms.ToArray() or the end of the JSON
        // would be missing.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartArray("entries");
            foreach (var (url, e) in entries.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("url", url);
                w.WriteNumber("version", e.Version);
                w.WriteNumber("crc", e.Crc);
                w.WriteNumber("size", e.Size);
                // "O" keeps full tick precision, but ends in Z only when the DateTime's Kind is
                // Utc.
                w.WriteString("lastUsed", e.LastUsed.ToString("O", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
