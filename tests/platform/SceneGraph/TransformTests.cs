/*
 * Checks placement, parenting, sibling order and lookup in the scene graph. The tests build small
 * trees of objects and read the results right after each change without stepping a frame, so
 * positions and child order must be current at once. Near compares vectors with a tolerance
 * because rotation and scaling leave small floating-point errors.
 */
using System.Numerics;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.SceneGraph;

[Collection(EngineCollection.Name)]
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_scale_rotation_and_translation_of_parents()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotationZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and moved
        // by 10 along x. Another order of the steps would give another point.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        // The child's own position is the zero point of its local space, so only the added (1, 0,
        // 0) remains.
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(1, 0, 0));

        // Moving the parent moves the child.
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(0, 7, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_world_or_local_placement(bool worldStays)
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(3, 4, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(5, 5, 0);
        o.Transform.SetParent(a.Transform, worldStays);
        if (worldStays)
        {
            Near(new Vector3(5, 5, 0), o.Transform.Position);
            // Undoing the parent's offset and scale gives (5 - 3) / 2 = 1 and (5 - 4) / 2 = 0.5.
            Near(new Vector3(1, 0.5f, 0), o.Transform.LocalPosition);
        }
        else
        {
            Near(new Vector3(5, 5, 0), o.Transform.LocalPosition);
            // The local values now pass through the parent: 3 + 2 * 5 = 13 and 4 + 2 * 5 = 14.
            Near(new Vector3(13, 14, 0), o.Transform.Position);
        }
    }

    [Fact]
    public void Sibling_order_and_paths()
    {
        var root = new SceneObject("root");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).Transform.SetParent(root.Transform);
        root.Transform.Find("c")!.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], root.Transform.Children.Select(c => c.SceneObject.Name));
        // The index is the place after the move: c goes from 0 to 1 and a slides down to 0.
        root.Transform.Find("c")!.SetSiblingIndex(1);
        Assert.Equal(["a", "c", "b"], root.Transform.Children.Select(c => c.SceneObject.Name));
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(root.Transform.Find("b"));
        Assert.Same(deep, SceneObject.Find("root/b/deep"));
        Assert.Same(deep, SceneObject.Find("deep"));
        // A path must match the real parents. The object exists, but under b, so the search does
        // not fall back to the bare name.
        Assert.Null(SceneObject.Find("root/a/deep"));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs under a, so this would close a loop and leave neither with a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Find_skips_inactive_objects_and_components_by_type_are_found()
    {
        var a = new SceneObject("hidden");
        a.AddComponent<Probe>();
        a.SetActive(false);
        Assert.Null(SceneObject.Find("hidden"));
        // An inactive object hides its components from the search by type as well, unless inactive
        // ones are asked for.
        Assert.Null(SceneObject.FindObjectOfType<Probe>());
        Assert.NotNull(SceneObject.FindObjectOfType<Probe>(includeInactive: true));
        a.SetActive(true);
        Assert.Same(a.GetComponent<Probe>(), SceneObject.FindObjectOfType<Probe>());
    }
}
