/*
 * Gives tests a page whose video lock is fixed when it is constructed.
 */
using Tintwell.ApplicationSupport;

namespace Tintwell.Tests.App;

public sealed class TestPage(bool locked) : IVideoLockablePage
{
    public bool IsLockedByVideo { get; } = locked;

    public override string ToString() => IsLockedByVideo ? "locked" : "free";
}
