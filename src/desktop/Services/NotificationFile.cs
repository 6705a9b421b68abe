/*
 * Holds notification channels, pending notifications and the next id in memory, and converts them
 * to and from an indented JSON file. Read builds a fresh instance from the private Stored classes,
 * whose nullable members let it decide what a missing value means. Callers then change the public
 * lists and NextId directly, and nothing reaches the disk until they call Write, which replaces
 * the whole record. There is no locking here, so changes and writes have to be kept in sequence by
 * the caller.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tintwell.Platform.Notifications;
using Tintwell.Platform.Storage;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's record of notification channels and of notifications not yet delivered, one JSON
/// file in the data directory, replaced atomically on every change. Fire times are local times.
/// </summary>
internal sealed class NotificationFile
{
    /// <summary>
    /// Whole seconds with no offset: fractions are dropped on writing, and the zone has to be
    /// restored on reading.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>
    /// Read and Write share these options, so the property names written are the ones looked up
    /// again.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    public List<NotificationChannel> Channels { get; } = [];

    public List<(int id, string channelId, LocalNotification notification)> Pending { get; } = [];

    public int NextId { get; set; } = 1;

    /// <summary>Reads the file; a missing file is empty.</summary>
    /// <exception cref="InvalidDataException">The file is not a notification record.</exception>
    public static NotificationFile Read(string path)
    {
        var file = new NotificationFile();
        if (!File.Exists(path)) return file;
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path), Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not a notification record: {e.Message}", e);
        }
        if (stored == null) throw new InvalidDataException("not a notification record: null");
        // A channel without an id is skipped, while a broken pending entry below rejects the whole
        // file.
        foreach (var c in stored.Channels ?? [])
        {
            if (c?.Id == null) continue;
            // The importance is cast from its number without a range check, so an undefined value
            // passes through.
            file.Channels.Add(new NotificationChannel(c.Id, c.Name ?? "", (NotificationImportance)c.Importance, c.Description ?? ""));
        }
        foreach (var n in stored.Pending ?? [])
        {
            if (n?.ChannelId == null || !DateTime.TryParseExact(n.FireTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var fire))
                throw new InvalidDataException("a pending notification has no channel or no fire time");
            file.Pending.Add((n.Id, n.ChannelId, new LocalNotification
            {
                Title = n.Title ?? "",
                Text = n.Text ?? "",
                FireTime = DateTime.SpecifyKind(fire, DateTimeKind.Local),
                LargeIcon = n.LargeIcon ?? "",
                SmallIcon = n.SmallIcon ?? "",
                IntentData = n.IntentData ?? "",
            }));
        }
        // Keeps the next id above every pending one even if the stored counter is missing or
        // behind: stored 3 with pending ids 2 and 7 gives 8, and a missing counter with nothing
        // pending gives 1.
        file.NextId = Math.Max(stored.NextId, file.Pending.Count == 0 ? 1 : file.Pending.Max(p => p.id) + 1);
        return file;
    }

    public void Write(string path)
    {
        var stored = new Stored
        {
            NextId = NextId,
            Channels = Channels.Select(c => (StoredChannel?)new StoredChannel { Id = c.Id, Name = c.Name, Importance = (int)c.Importance, Description = c.Description }).ToList(),
            Pending = Pending.Select(p => (StoredNotification?)new StoredNotification
            {
                Id = p.id,
                ChannelId = p.channelId,
                Title = p.notification.Title,
                Text = p.notification.Text,
                FireTime = p.notification.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
                LargeIcon = p.notification.LargeIcon,
                SmallIcon = p.notification.SmallIcon,
                IntentData = p.notification.IntentData,
            }).ToList(),
        };
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(stored, Json));
    }

    private sealed class Stored
    {
        public int NextId { get; set; }

        public List<StoredChannel?>? Channels { get; set; }

        public List<StoredNotification?>? Pending { get; set; }
    }

    private sealed class StoredChannel
    {
        public string? Id { get; set; }

        public string? Name { get; set; }

        public int Importance { get; set; }

        public string? Description { get; set; }
    }

    private sealed class StoredNotification
    {
        public int Id { get; set; }

        /// <summary>
        /// Overrides the camel-case name "channelId"; without it, Read would find no channel in
        /// existing records and reject them.
        /// </summary>
        [JsonPropertyName("channel")]
        public string? ChannelId { get; set; }

        public string? Title { get; set; }

        public string? Text { get; set; }

        public string? FireTime { get; set; }

        public string? LargeIcon { get; set; }

        public string? SmallIcon { get; set; }

        public string? IntentData { get; set; }
    }
}
