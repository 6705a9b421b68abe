using System.Numerics;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;
using Tintwell.UI.Components;

namespace Tintwell.Tests.UI;

/// <summary>The loading ring: out of sight for its delay each time it is shown, then turning.</summary>
[Collection(EngineCollection.Name)]
public sealed class SpinnerTests
{
    [Theory]
    // delay, frames shown, whether the ring is in sight and turned by then
    [InlineData(0f, 1, true)]
    [InlineData(0.5f, 1, false)]
    [InlineData(0.5f, 20, false)]
    [InlineData(0.5f, 40, true)]
    public void The_ring_stays_out_of_sight_for_its_delay_each_time_it_is_shown(float delay, int frames, bool shown)
    {
        using var host = new HeadlessHost();
        var ring = new SceneObject("Ring");
        ring.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ring.AddComponent<UISpinner>().Delay = delay;

        for (var round = 0; round < 2; round++)
        {
            host.Step(frames);

            Assert.Equal(shown ? new Vector3(2f, 2f, 1f) : Vector3.Zero, ring.Transform.LocalScale);
            Assert.Equal(shown, ring.Transform.LocalRotationZ != 0f);
            // Shown again: the delay starts over.
            ring.SetActive(false);
            ring.Transform.LocalRotationZ = 0f;
            ring.SetActive(true);
        }
    }
}
