namespace Tintwell.ApplicationSupport;

/// <summary>A page of the library as the release notifications see it.</summary>
public interface INotificationPage
{
    uint ID { get; }

    /// <summary>The name of the package holding the page's preview, whose characters 18 to 25 carry its release date; null when unknown.</summary>
    string? PreviewBundleName { get; }

    /// <summary>A notification about this page was scheduled; stored with the library.</summary>
    bool isNotificationScheduled { get; set; }
}
