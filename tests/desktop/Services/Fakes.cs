/*
 * Replaces the clipboard, the process launcher and the notification display with versions that
 * only record. Each keeps its calls in a list in the order they came and answers from a property
 * the test can set, so a test can play out success and failure without touching the real desktop.
 */
using System.Diagnostics;
using Tintwell.Desktop.Services;
using Tintwell.Platform.Notifications;

namespace Tintwell.Desktop.Tests.Services;

public sealed class FakeClipboard : IClipboard
{
    public List<string> Texts { get; } = [];

    public Exception? Failure { get; set; }

    public Task SetTextAsync(string text)
    {
        // A failure comes back as a faulted task, not as a throw from the call, and the text is
        // not recorded.
        if (Failure != null) return Task.FromException(Failure);
        Texts.Add(text);
        return Task.CompletedTask;
    }
}

public sealed class FakeLauncher : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = [];

    public List<ProcessStartInfo> Ran { get; } = [];

    /// <summary>What a run prints (null: the program failed).</summary>
    public string? Output { get; set; }

    public bool Start(ProcessStartInfo info)
    {
        Started.Add(info);
        return true;
    }

    /// <summary>
    /// Nothing is run and the timeout plays no part: the output is returned at once, whatever the
    /// program.
    /// </summary>
    public string? Run(ProcessStartInfo info, TimeSpan timeout)
    {
        Ran.Add(info);
        return Output;
    }
}

public sealed class FakePresenter : INotificationPresenter
{
    public bool Answer { get; set; } = true;

    public List<LocalNotification> Shown { get; } = [];

    public Task<bool> PresentAsync(LocalNotification notification, string applicationName)
    {
        // Recorded even when Answer is false, so Shown lists what was offered, not what was
        // displayed.
        lock (Shown) Shown.Add(notification);
        return Task.FromResult(Answer);
    }
}
