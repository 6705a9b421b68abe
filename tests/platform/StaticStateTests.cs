/*
 * Checks that StaticState.ResetAll clears the build flag and runs the remaining registered steps
 * when one throws. This state is shared by the whole process, so the class belongs to a collection
 * that does not run in parallel.
 */
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Tests;

[Collection(StaticStateCollection.Name)]
public class StaticStateTests
{
    [Fact]
    public void Reset_clears_the_build_flag()
    {
        BuildInfo.IsDevelopmentBuild = true;
        StaticState.ResetAll();
        Assert.False(BuildInfo.IsDevelopmentBuild);
    }

    [Fact]
    public void A_failing_step_does_not_stop_the_others_and_is_reported()
    {
        var failOnce = true;
        var ran = 0;
        StaticState.Register(() =>
        {
            // Steps stay registered after a reset, so this one throws just once and lets later
            // resets succeed.
            if (!failOnce) return;
            failOnce = false;
            throw new InvalidOperationException("stuck");
        });
        StaticState.Register(() => ran++);

        var e = Assert.Throws<AggregateException>(StaticState.ResetAll);
        Assert.IsType<InvalidOperationException>(Assert.Single(e.InnerExceptions));
        Assert.Equal(1, ran);

        StaticState.ResetAll();
        Assert.Equal(2, ran);
    }
}
