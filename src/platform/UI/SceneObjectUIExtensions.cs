using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>Short forms for building interfaces in code.</summary>
public static class SceneObjectUIExtensions
{
    /// <summary>The object's rectangle transform; fails clearly for an object made without one.</summary>
    public static RectTransform RectTransform(this SceneObject o) =>
        o.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{o.Name}' has no RectTransform: make interface objects with UIFactory.CreateObject");

    /// <summary>The component of type T on the object, added when missing.</summary>
    public static T GetOrAddComponent<T>(this SceneObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();
}
