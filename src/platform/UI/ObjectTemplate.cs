using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// A template: an inactive object holding the factory that builds copies of something (a list cell,
/// a window) under a given parent. Scenes keep templates in fields as objects, and pools and
/// builders instantiate them with <see cref="Instantiate(SceneObject, Transform)"/>.
/// </summary>
public sealed class ObjectTemplate : Component
{
    /// <summary>Builds one copy under the parent it is given.</summary>
    public Func<Transform, SceneObject>? Factory { get; set; }

    /// <summary>Makes a template object named <paramref name="name"/> (inactive, under <paramref name="holder"/> when given).</summary>
    public static SceneObject Define(string name, Func<Transform, SceneObject> factory, Transform? holder = null)
    {
        ArgumentNullException.ThrowIfNull(factory);
        return SceneObject.Build(name, holder, o => o.AddComponent<ObjectTemplate>().Factory = factory, active: false);
    }

    /// <summary>Builds a copy of <paramref name="template"/> as the last child of <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var t = template.GetComponent<ObjectTemplate>()
            ?? throw new InvalidOperationException($"ObjectTemplate.Instantiate: '{template.Name}' is not a template (it has no ObjectTemplate)");
        return t.Instantiate(parent);
    }

    /// <summary>Builds a copy and returns its component of type T; fails when the copy has none.</summary>
    public static T Instantiate<T>(SceneObject template, Transform parent) where T : class
    {
        var o = Instantiate(template, parent);
        return o.GetComponent<T>()
            ?? throw new InvalidOperationException($"ObjectTemplate.Instantiate: a copy of '{template.Name}' has no {typeof(T).Name}");
    }

    public SceneObject Instantiate(Transform parent)
    {
        if (Factory == null) throw new InvalidOperationException($"ObjectTemplate.Instantiate: template '{Name}' has no factory");
        var o = Factory(parent) ?? throw new InvalidOperationException($"ObjectTemplate.Instantiate: the factory of '{Name}' made nothing");
        if (o.Transform.Parent != parent) o.Transform.SetParent(parent, worldPositionStays: false);
        else o.Transform.SetAsLastSibling();
        return o;
    }
}
