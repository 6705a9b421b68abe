using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tintwell.Platform.Statistics;

/// <summary>
/// One usage event as it is posted: a flat JSON object with the event's name, a unique id (so a
/// server can drop a copy that was sent twice), the sender and the time, then the event's values.
/// </summary>
internal static class StatisticsEvent
{
    public const string START = "start";
    public const string NATIVE_ADS = "nativeAds";
    public const string ADS = "ads";
    public const string LEVEL_END = "levelEnd";

    /// <summary>The event as one line of compact JSON; its values are strings and integers.</summary>
    public static string Build(string name, StatisticsSender sender, DateTime utcNow, params (string key, object value)[] values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("id", Guid.NewGuid().ToString("N"));
            w.WriteString("time", utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteString("publisher", sender.Publisher);
            w.WriteString("app", sender.Application);
            w.WriteString("version", sender.Version);
            w.WriteString("platform", sender.Platform);
            foreach (var (key, value) in values)
            {
                switch (value)
                {
                    case int i:
                        w.WriteNumber(key, i);
                        break;
                    case long l:
                        w.WriteNumber(key, l);
                        break;
                    default:
                        w.WriteString(key, value as string ?? "");
                        break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The id of a queued event line; null when the line is not an event object.</summary>
    public static string? IdOf(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
                && doc.RootElement.TryGetProperty("event", out var e) && e.ValueKind == JsonValueKind.String
                ? id.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
