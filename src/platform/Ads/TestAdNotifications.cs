using System.Threading.Channels;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Ads;

/// <summary>
/// The network's own notification thread: what the ads report is raised there, in the order it
/// was posted, never on the main thread, as a real SDK's callbacks arrive.
/// </summary>
internal sealed class TestAdNotifications : IDisposable
{
    private readonly Channel<Action> channel = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task worker;
    private int pending;

    public TestAdNotifications() => worker = Task.Run(RunAsync);

    /// <summary>Notifications posted and not yet raised.</summary>
    public int Pending => Volatile.Read(ref pending);

    public void Post(Action notification)
    {
        Interlocked.Increment(ref pending);
        if (!channel.Writer.TryWrite(notification)) Interlocked.Decrement(ref pending);
    }

    public void Dispose() => channel.Writer.TryComplete();

    private async Task RunAsync()
    {
        await foreach (var notification in channel.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                notification();
            }
            catch (Exception e)
            {
                // A subscriber's fault must not stop the notifications of every other ad.
                PlatformLog.Exception(e);
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        }
    }
}
