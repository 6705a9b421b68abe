/*
 * Exercises an object pool of Cell components on a headless host: reuse order, parenting, double
 * release, and the helper that adds a component when it is missing. The constructor builds an
 * inactive template and a pool whose factory counts what it makes, so a test can tell a reused
 * object from a new one. xUnit creates a new instance of the class for each test, so the pool and
 * the counter start fresh.
 */
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility;
using Tintwell.Utility.Extensions;

namespace Tintwell.Tests.Util;

[Collection(EngineCollection.Name)]
public sealed class SimpleObjectPoolTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject template;
    private readonly SimpleObjectPool<Cell> pool;
    private int made;

    public SimpleObjectPoolTests()
    {
        template = new SceneObject("template");
        template.AddComponent<Cell>();
        template.SetActive(false);
        // The factory ignores the template it is handed and builds its own object, which needs a
        // Cell for the pool to return.
        pool = new SimpleObjectPool<Cell>(template, (t, parent) =>
        {
            var o = new SceneObject($"cell{made++}");
            o.AddComponent<Cell>();
            o.Transform.SetParent(parent, false);
            return o;
        });
    }

    public void Dispose() => host.Dispose();

    private sealed class Cell : Component, ISimpleObjectPoolItem
    {
        public int Releases { get; private set; }

        public void Release() => Releases++;
    }

    [Fact]
    public void Released_objects_are_reused_last_released_first_and_keep_their_container()
    {
        var first = new SceneObject("first").Transform;
        var second = new SceneObject("second").Transform;
        var items = Enumerable.Range(0, 3).Select(_ => pool.CreateItem(first)).ToList();
        pool.ReleaseAll();
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));
        Assert.All(items, i => Assert.Equal(1, i.Releases));
        var again = Enumerable.Range(0, 3).Select(_ => pool.CreateItem(second)).ToList();
        // The count stays at 3 and the parent stays "first", so CreateItem(second) does not move a
        // reused object.
        Assert.Equal(items, again); // ReleaseAll went newest to oldest, so the oldest comes back first
        Assert.Equal(3, made);
        Assert.All(again, i => Assert.Same(first, i.Transform.Parent));
        Assert.All(again, i => Assert.True(i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Releasing_twice_or_on_an_empty_pool_changes_nothing()
    {
        pool.ReleaseAll();
        var a = pool.CreateItem(template.Transform);
        pool.Release(a);
        pool.Release(a);
        Assert.Equal(1, pool.FreeCount);
        // The free object goes to b, which leaves none for c. Had the second Release stored a
        // again, b and c would be the same object.
        var b = pool.CreateItem(template.Transform);
        var c = pool.CreateItem(template.Transform);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void GetOrCreateComponent_adds_only_when_missing()
    {
        var o = new SceneObject("o");
        var added = o.GetOrCreateComponent<Cell>();
        Assert.Same(added, o.GetOrCreateComponent<Cell>());
        Assert.Same(added, added.GetOrCreateComponent<Cell>());
    }
}
