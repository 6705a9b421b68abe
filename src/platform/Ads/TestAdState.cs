namespace Tintwell.Platform.Ads;

/// <summary>
/// Where one test ad is in its life. Changed from the main thread (show, destroy) and from the
/// notification thread (load outcomes), so every change is one atomic step.
/// </summary>
internal sealed class TestAdState
{
    public const int IDLE = 0;
    public const int LOADING = 1;
    public const int LOADED = 2;
    public const int FAILED = 3;
    public const int SHOWING = 4;
    public const int SHOWN = 5;
    public const int DESTROYED = 6;

    private int value = IDLE;

    public int Value => Volatile.Read(ref value);

    public bool Is(int state) => Value == state;

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/>; false when the ad was elsewhere.</summary>
    public bool TryMove(int from, int to) => Interlocked.CompareExchange(ref value, to, from) == from;

    /// <summary>Moves to <paramref name="to"/> from anywhere but destroyed; false when destroyed.</summary>
    public bool TrySet(int to)
    {
        while (true)
        {
            var now = Value;
            if (now == DESTROYED) return false;
            if (Interlocked.CompareExchange(ref value, to, now) == now) return true;
        }
    }

    public void Destroy() => Volatile.Write(ref value, DESTROYED);
}
