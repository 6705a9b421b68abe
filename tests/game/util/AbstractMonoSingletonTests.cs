/*
 * Checks a component singleton through the life of a headless host: made on first use, kept across
 * a scene load, marked destroyed when the host is disposed, and available again under a new host.
 * A second test shows that a component already in the scene is taken as the instance.
 */
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility;

namespace Tintwell.Tests.Util;

[Collection(EngineCollection.Name)]
public sealed class AbstractMonoSingletonTests
{
    private sealed class Service : AbstractMonoSingleton<Service>
    {
        /// <summary>
        /// Nullable so that a callback that never ran stays null, which fails the assertion just as
        /// false does.
        /// </summary>
        public static bool? DestroyedSeenByLateSubscriber { get; set; }
    }

    private sealed class LateSubscriber : Component
    {
        /// <summary>
        /// Reads the flag during teardown, because the test body can only look once the host is
        /// gone.
        /// </summary>
        protected override void OnDestroy() => Service.DestroyedSeenByLateSubscriber = Service.Destroyed;
    }

    [Fact]
    public void Instance_is_created_once_survives_scene_loads_and_is_gone_after_exit()
    {
        using (var host = new HeadlessHost())
        {
            host.Engine.Scenes.Register("a", _ => { });
            var first = Service.Instance;
            Assert.NotNull(first);
            Assert.Same(first, Service.Instance);
            Assert.Equal("Service", first!.SceneObject.Name);
            host.LoadScene("a");
            Assert.Same(first, Service.Instance);

            // Destroyed before the subscriber, as happens when survivors go at exit.
            var late = new SceneObject("late");
            late.AddComponent<LateSubscriber>();
            late.DontDestroyOnLoad();
        }
        Assert.True(Service.DestroyedSeenByLateSubscriber);

        using var again = new HeadlessHost();
        Assert.False(Service.Destroyed);
        Assert.NotNull(Service.Instance);
    }

    [Fact]
    public void A_copy_placed_in_a_scene_is_found_instead_of_made()
    {
        using var host = new HeadlessHost();
        var placed = new SceneObject("placed").AddComponent<Service>();
        Assert.Same(placed, Service.Instance);
    }
}
