using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Logs;

namespace Tintwell.Utility;

/// <summary>
/// Hands out objects made from a template and takes them back, keeping returned ones inactive
/// under the container they were made in until they are needed again (newest returned first).
/// </summary>
public sealed class SimpleObjectPool<T>
    where T : Component, ISimpleObjectPoolItem
{
    private readonly SceneObject template;
    private readonly Stack<SceneObject> freeObjects = new();
    private readonly List<T> usedObjects = [];
    private readonly Func<SceneObject, Transform, SceneObject> instantiate;

    public SimpleObjectPool(SceneObject template, Func<SceneObject, Transform, SceneObject> instantiate)
    {
        this.template = template;
        this.instantiate = instantiate;
    }

    public IReadOnlyList<T> UsedObjects => usedObjects;

    public int FreeCount => freeObjects.Count;

    public T CreateItem(Transform container)
    {
        using var _ = PerformanceLogger.Sample(string.Format("SimpleObjectPool.CreateItem<{0}>", typeof(T).Name));
        var o = freeObjects.Count > 0 ? freeObjects.Pop() : instantiate(template, container);
        o.SetActive(true);
        var item = o.GetComponent<T>()
            ?? throw new InvalidOperationException($"SimpleObjectPool.CreateItem: template '{template.Name}' has no {typeof(T).Name}");
        usedObjects.Add(item);
        return item;
    }

    /// <summary>Takes an item back. An item this pool does not hold out is ignored, so it never enters the free stack twice.</summary>
    public void Release(T item)
    {
        if (!usedObjects.Remove(item)) return;
        freeObjects.Push(item.SceneObject);
        item.Release();
        item.SceneObject.SetActive(false);
    }

    public void ReleaseAll()
    {
        while (usedObjects.Count > 0) Release(usedObjects[^1]);
    }
}
