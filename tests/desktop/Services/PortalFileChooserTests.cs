/*
 * Tests PortalFileChooser, which asks the desktop portal for files over D-Bus and hands the
 * outcome to the game through a MainThreadQueue. The test starts a choice and then drains the
 * queue until a callback has run: one brings the files, the other says no portal can be used.
 * FakePortal takes the call, and a moment later its Request object sends the answer as a signal,
 * the two-step way the portal protocol works. The remaining tests leave out the portal or the bus.
 */
using Tintwell.Desktop.Services;
using Tintwell.Platform.Runtime;
using Tmds.DBus;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>The desktop portal's file dialog over a private session bus with a stand-in portal on it.</summary>
public sealed class PortalFileChooserTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    // Runs what the chooser hands to the main thread until one of the callbacks has run. It waits
    // without holding the test's thread: the stand-in portal answers calls on it.
    private static async Task Drain(MainThreadQueue queue, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Limit) throw new TimeoutException("the chooser did not answer");
            // The callbacks run in here, on the test's side, so the variables they set can be read
            // right after without a lock.
            queue.Drain();
            await Task.Delay(5);
        }
    }

    [DBusFact]
    public async Task The_files_the_portal_answers_with_reach_the_game_on_the_main_thread_and_a_cancel_brings_none()
    {
        using var bus = new PrivateBus();
        using var server = new Connection(bus.Address);
        // The unique name the bus gave this connection. The portal needs it to tell itself from
        // its caller.
        var me = (await server.ConnectAsync()).LocalName;
        var portal = new FakePortal(server, me);
        await server.RegisterObjectAsync(portal);
        await server.RegisterServiceAsync(PortalFileChooser.ServiceName);
        var queue = new MainThreadQueue();
        using var chooser = new PortalFileChooser(queue, bus.Address);

        // Response code 0 means files were chosen and 1 that the user canceled. Both rounds use
        // the same chooser, which also shows that it can be asked again.
        foreach (var (answer, expected) in new[] { (0u, new[] { "/home/me/Pictures/cat.svg", "/home/me/Drawings/a b.png" }), (1u, Array.Empty<string>()) })
        {
            portal.Answer = answer;
            // Null means no callback yet. A cancel brings an empty list, so the two cannot be
            // confused while draining.
            IReadOnlyList<string>? chosen = null;
            var unavailable = false;
            chooser.Choose("Import picture", ["svg", "png"], files => chosen = files, () => unavailable = true);
            await Drain(queue, () => chosen != null || unavailable);

            Assert.False(unavailable);
            // Of the three addresses the portal sends, the two file ones come out as plain paths,
            // with %20 turned back into a space. The https one is left out, since it is no local
            // file.
            Assert.Equal(expected, chosen);
            Assert.Equal("Import picture", portal.Title);
            Assert.Equal(true, portal.Options!["multiple"]);
            // The portal expects a list of filters, each a name with its patterns, and a pattern's
            // leading 0 marks it as a glob. Tmds.DBus derives the wire type from the .NET type, so
            // the exact type matters here and not just the contents.
            var filters = Assert.IsType<(string, (uint, string)[])[]>(portal.Options["filters"]);
            Assert.Contains((0u, "*.svg"), Assert.Single(filters).Item2);
        }
    }

    [DBusFact]
    public async Task A_bus_without_a_portal_sends_the_game_to_its_own_browser()
    {
        using var bus = new PrivateBus();
        var queue = new MainThreadQueue();
        // The bus runs but nobody owns the portal's name on it. This differs from the next test,
        // where there is no connection to be had.
        using var chooser = new PortalFileChooser(queue, bus.Address);
        var unavailable = false;

        chooser.Choose("Import picture", ["svg"], _ => throw new InvalidOperationException("nothing can be chosen"), () => unavailable = true);
        await Drain(queue, () => unavailable);

        Assert.True(unavailable);
    }

    [Fact]
    public async Task No_session_bus_sends_the_game_to_its_own_browser()
    {
        var queue = new MainThreadQueue();
        using var chooser = new PortalFileChooser(queue, address: "");
        var unavailable = false;
        chooser.Choose("Import picture", ["svg"], _ => { }, () => unavailable = true);
        await Drain(queue, () => unavailable);
        Assert.True(unavailable);
    }

    /// <summary>Answers every request at once with two files, or with a cancel.</summary>
    private sealed class FakePortal(Connection server, string self) : IPortalFileChooser
    {
        public uint Answer { get; set; }

        public string? Title { get; private set; }

        public IDictionary<string, object>? Options { get; private set; }

        public ObjectPath ObjectPath => new(PortalFileChooser.ObjectPathName);

        public Task<ObjectPath> OpenFileAsync(string parentWindow, string title, IDictionary<string, object> options)
        {
            Title = title;
            Options = options;
            var token = (string)options["handle_token"];
            // Answered after the call returns: the bus connection serves one call at a time.
            _ = Task.Run(async () =>
            {
                // The caller is the bus's other connection; its request path follows from its name and the token.
                var caller = (await server.ListServicesAsync()).Single(n => n.StartsWith(':') && n != self);
                var request = new Request(new ObjectPath(PortalFileChooser.RequestPath(caller, token)));
                // The object has to be on the bus before it responds, because registering it is
                // what connects its signal.
                await server.RegisterObjectAsync(request);
                request.Respond(Answer, Answer == 0 ? new Dictionary<string, object> { ["uris"] = new[] { "file:///home/me/Pictures/cat.svg", "file:///home/me/Drawings/a%20b.png", "https://example.com/x.png" } } : new Dictionary<string, object>());
                server.UnregisterObject(request);
            });
            // This path is not the one that sends the answer. The test passes only if the chooser
            // listens at the path built from its own name and token, which it can do before the
            // call and so miss no early answer.
            return Task.FromResult(new ObjectPath("/org/freedesktop/portal/desktop/request/any"));
        }
    }

    private sealed class Request(ObjectPath path) : IPortalRequest
    {
        /// <summary>
        /// Set when the library hooks up the signal as the object is registered. Until then it is
        /// null and Respond sends nothing.
        /// </summary>
        private Action<(uint, IDictionary<string, object>)>? emit;

        public ObjectPath ObjectPath => path;

        public Task<IDisposable> WatchResponseAsync(Action<(uint response, IDictionary<string, object> results)> handler, Action<Exception>? onError = null)
        {
            emit = r => handler((r.Item1, r.Item2));
            return Task.FromResult<IDisposable>(new Nothing());
        }

        public void Respond(uint code, IDictionary<string, object> results) => emit?.Invoke((code, results));

        /// <summary>
        /// The library wants something to dispose when it stops watching. The handler goes away
        /// with the request, so there is nothing to undo.
        /// </summary>
        private sealed class Nothing : IDisposable
        {
            public void Dispose()
            {
            }
        }
    }
}
