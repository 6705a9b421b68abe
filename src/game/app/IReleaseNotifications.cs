using System.Collections;

namespace Tintwell.ApplicationSupport;

/// <summary>The release notifications as the content update drives them, once per pass.</summary>
public interface IReleaseNotifications
{
    /// <summary>Asks for permission to notify; the content update waits for it to end.</summary>
    IEnumerator RequestAuthorization();

    /// <summary>Schedules the notifications of pictures released on a future date.</summary>
    void ScheduleNotifications();
}
