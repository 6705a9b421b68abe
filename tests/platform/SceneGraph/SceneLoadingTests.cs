/*
 * Checks how scenes are registered, loaded at once or over several frames, and swapped for the
 * active one. The constructor registers two scenes built in a single call and one built by an
 * iterator, and notes each change of the active scene in changes. The tests hold that list against
 * Probe.Journal and against what SceneObject.Find still returns.
 */
using System.Collections;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.SceneGraph;

[Collection(EngineCollection.Name)]
public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> changes = [];

    public SceneLoadingTests()
    {
        Probe.Journal.Clear();
        var scenes = host.Engine.Scenes;
        scenes.Register("start", s => new SceneObject("start-object").AddComponent<Probe>().Tag = "start");
        scenes.Register("menu", s =>
        {
            var o = new SceneObject("menu-object");
            o.AddComponent<Probe>().Tag = "menu";
        });
        scenes.Register("slow", SlowScene);
        scenes.ActiveSceneChanged += (prev, next) => changes.Add($"{prev.Name}->{next.Name}");
    }

    public void Dispose() => host.Dispose();

    private static IEnumerator SlowScene(Tintwell.Platform.Scenes.Scene s)
    {
        for (var i = 0; i < 3; i++)
        {
            new SceneObject($"part{i}").AddComponent<Probe>().Tag = $"part{i}";
            // One part is built per resume; after the third yield the iterator needs one more
            // resume to end.
            yield return null;
        }
    }

    [Fact]
    public void Build_indices_follow_registration_and_a_load_replaces_the_scene_but_not_survivors()
    {
        Assert.Equal(0, host.Engine.Scenes.IndexOf("start"));
        host.Engine.Scenes.LoadScene(0);
        var survivor = new SceneObject("survivor");
        survivor.DontDestroyOnLoad();
        host.Step();
        host.LoadScene("menu");
        Assert.Null(SceneObject.Find("start-object"));
        Assert.NotNull(SceneObject.Find("menu-object"));
        Assert.Same(survivor, SceneObject.Find("survivor"));
        // Untitled is the scene that was active before the first load.
        Assert.Equal(["Untitled->start", "start->menu"], changes);
        Assert.Contains("start.destroy", Probe.Journal);
    }

    [Fact]
    public void Objects_of_a_scene_awake_after_it_is_built_and_before_the_change_is_announced()
    {
        host.Engine.Scenes.ActiveSceneChanged += (_, _) => Probe.Journal.Add("changed");
        host.LoadScene("menu", step: false);
        // The tag reads menu although it is set after AddComponent, because the hooks wait for the
        // builder to return. Without a step there are no start or update entries.
        Assert.Equal(["menu.awake", "menu.enable", "changed"], Probe.Journal);
    }

    [Fact]
    public void A_load_requested_during_a_frame_happens_when_the_frame_ends()
    {
        var p = new SceneObject("requester").AddComponent<Probe>();
        p.OnUpdate = _ =>
        {
            if (GameTime.FrameCount == 1) host.Engine.Scenes.LoadScene("menu");
        };
        host.Step();
        // The load is requested in Update, yet the requester still gets its late update before it
        // is destroyed.
        Assert.Contains("p.late@1", Probe.Journal);
        Assert.Equal(["Untitled->menu"], changes);
        Assert.Null(SceneObject.Find("requester"));
    }

    [Fact]
    public void An_async_load_builds_over_frames_and_waits_for_activation()
    {
        var op = host.Engine.Scenes.LoadSceneAsync("slow");
        op.AllowSceneActivation = false;
        host.Step(10);
        Assert.False(op.IsDone);
        // Ten frames are more than the iterator needs, so what holds progress at 0.9 is the
        // missing permission to activate.
        Assert.Equal(0.9f, op.Progress);
        Assert.Empty(changes);
        // The parts are built by now, but their Awake waits for activation too.
        Assert.DoesNotContain(Probe.Journal, e => e.EndsWith(".awake", StringComparison.Ordinal));
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(["Untitled->slow"], changes);
        Assert.NotNull(SceneObject.Find("part2"));
    }

    [Fact]
    public void A_task_can_wait_for_an_async_load()
    {
        var keeper = new SceneObject("keeper");
        // The waiting task belongs to this object. If the load destroyed it, the task would stop
        // before it could set done.
        keeper.DontDestroyOnLoad();
        var p = keeper.AddComponent<Probe>();
        var done = false;
        p.StartTask(Load());
        Assert.True(host.StepUntil(() => done, 20));
        Assert.Equal("slow", host.Engine.Scenes.ActiveScene.Name);

        IEnumerator Load()
        {
            yield return host.Engine.Scenes.LoadSceneAsync("slow");
            done = true;
        }
    }
}
