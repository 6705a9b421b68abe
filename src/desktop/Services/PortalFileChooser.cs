using Tintwell.Content.Imports;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tmds.DBus;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's own file dialog through the XDG desktop portal on the session bus. Where there is
/// no session bus or no portal, or the portal fails, it says so and the game shows its own browser.
/// Answers reach the game through the main-thread queue.
/// </summary>
public sealed class PortalFileChooser : IFileChooser, IDisposable
{
    public const string ServiceName = "org.freedesktop.portal.Desktop";
    public const string ObjectPathName = "/org/freedesktop/portal/desktop";

    private const uint Cancelled = 1;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    private readonly MainThreadQueue mainThread;
    private readonly string? address;
    private Connection? connection;
    private string? localName;
    private bool unavailable;
    private int requests;

    /// <param name="address">The bus address; null takes the session bus of the environment (none when it is not set).</param>
    public PortalFileChooser(MainThreadQueue mainThread, string? address = null)
    {
        this.mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        this.address = address ?? Address.Session;
    }

    public void Choose(string title, IReadOnlyList<string> extensions, Action<IReadOnlyList<string>> chosen, Action unavailableHere)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        ArgumentNullException.ThrowIfNull(unavailableHere);
        // Off the caller's thread from the start: nothing of the bus ever waits for the frame loop.
        _ = Task.Run(() => ChooseAsync(title ?? "", extensions ?? [], chosen, unavailableHere));
    }

    /// <summary>The local paths of the portal's answer; addresses that are no local files are left out.</summary>
    public static IReadOnlyList<string> Paths(IDictionary<string, object> results)
    {
        if (results == null || !results.TryGetValue("uris", out var value) || value is not string[] uris) return [];
        var paths = new List<string>();
        foreach (var u in uris)
            if (Uri.TryCreate(u, UriKind.Absolute, out var uri) && uri.IsFile) paths.Add(uri.LocalPath);
        return paths;
    }

    /// <summary>The path the portal answers a request with the token on (for watching it before asking).</summary>
    public static string RequestPath(string uniqueName, string token) =>
        $"{ObjectPathName}/request/{uniqueName.TrimStart(':').Replace('.', '_')}/{token}";

    public void Dispose() => connection?.Dispose();

    private async Task ChooseAsync(string title, IReadOnlyList<string> extensions, Action<IReadOnlyList<string>> chosen, Action unavailableHere)
    {
        try
        {
            var bus = await ConnectAsync().ConfigureAwait(false);
            if (bus == null)
            {
                mainThread.Post(unavailableHere);
                return;
            }
            var token = $"tintwell{Environment.ProcessId}_{Interlocked.Increment(ref requests)}";
            var answer = new TaskCompletionSource<(uint, IDictionary<string, object>)>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Watched before asking, so an answer that comes at once is not missed.
            var request = bus.CreateProxy<IPortalRequest>(ServiceName, new ObjectPath(RequestPath(localName!, token)));
            using var watch = await request.WatchResponseAsync(r => answer.TrySetResult(r), e => answer.TrySetException(e)).ConfigureAwait(false);
            var patterns = extensions.SelectMany(e => new[] { "*." + e.ToLowerInvariant(), "*." + e.ToUpperInvariant() }).Select(p => (0u, p)).ToArray();
            var options = new Dictionary<string, object>
            {
                ["handle_token"] = token,
                ["multiple"] = true,
                ["modal"] = true,
                ["filters"] = new[] { ("Pictures (" + string.Join(", ", extensions.Select(e => e.ToUpperInvariant())) + ")", patterns) },
            };
            await bus.CreateProxy<IPortalFileChooser>(ServiceName, ObjectPathName).OpenFileAsync("", title, options).ConfigureAwait(false);
            var (response, results) = await answer.Task.ConfigureAwait(false);
            var files = response == 0 ? Paths(results) : [];
            if (response != 0 && response != Cancelled) PlatformLog.Log($"File chooser: the portal ended the dialog with code {response}");
            mainThread.Post(() => chosen(files));
        }
        catch (Exception e) when (e is DBusException or DisconnectedException or ConnectException or ProtocolException or ObjectDisposedException or InvalidOperationException)
        {
            PlatformLog.Warning($"File chooser: the desktop portal failed ({e.Message}); the game's own browser opens");
            mainThread.Post(unavailableHere);
        }
    }

    private async Task<Connection?> ConnectAsync()
    {
        if (connection != null) return connection;
        if (unavailable) return null;
        if (string.IsNullOrEmpty(address)) return MarkUnavailable("there is no session bus");
        var made = new Connection(address);
        try
        {
            var connect = made.ConnectAsync();
            if (await Task.WhenAny(connect, Task.Delay(ConnectTimeout)).ConfigureAwait(false) != connect)
                throw new ConnectException("the session bus did not answer in time");
            var info = await connect.ConfigureAwait(false);
            if (!await made.IsServiceActiveAsync(ServiceName).ConfigureAwait(false)
                && !(await made.ListActivatableServicesAsync().ConfigureAwait(false)).Contains(ServiceName))
                throw new ConnectException("no desktop portal is running");
            localName = info.LocalName;
        }
        catch (Exception e)
        {
            made.Dispose();
            return MarkUnavailable(e.Message);
        }
        connection = made;
        return made;
    }

    private Connection? MarkUnavailable(string reason)
    {
        unavailable = true;
        PlatformLog.Log($"File chooser: the desktop portal is not available ({reason}); the game's own browser is used");
        return null;
    }
}
