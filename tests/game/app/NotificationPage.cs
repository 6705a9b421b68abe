using Tintwell.ApplicationSupport;

namespace Tintwell.Tests.App;

/// <summary>A page whose preview lies in a package named after a release date ("yyyyMMdd", or any text).</summary>
public sealed class NotificationPage(uint id, string? date) : INotificationPage
{
    public uint ID { get; } = id;

    public string? PreviewBundleName { get; } = date == null ? null : BundleName(date);

    public bool isNotificationScheduled { get; set; }

    /// <summary>A package name with <paramref name="date"/> at characters 18 to 25.</summary>
    public static string BundleName(string date) => "previews_".PadRight(18, 'x') + date;

    public override string ToString() => $"page {ID}";
}
