/*
 * Checks that a plain singleton is built lazily, shared by later reads, and rebuilt after the
 * static state is reset.
 */
using Tintwell.Platform.Core;
using Tintwell.Utility;

namespace Tintwell.Tests.Utility;

[Collection(StaticStateCollection.Name)]
public class AbstractSingletonTests
{
    public sealed class Counter : AbstractSingleton<Counter>
    {
        public static int Made;

        public Counter() => Made++;

        public int Value { get; set; }
    }

    [Fact]
    public void The_instance_is_made_once_on_first_use_and_cleared_with_the_process_state()
    {
        StaticState.ResetAll();
        // The reset does not touch this counter, as the later count of 2 shows, so it is zeroed by
        // hand.
        Counter.Made = 0;

        Counter.Instance.Value = 5;
        Assert.Same(Counter.Instance, Counter.Instance);
        Assert.Equal(1, Counter.Made);

        StaticState.ResetAll();
        Assert.Equal(0, Counter.Instance.Value);
        Assert.Equal(2, Counter.Made);
    }
}
