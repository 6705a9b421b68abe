using Tintwell.Platform.SceneGraph;

namespace Tintwell.Utility.Extensions;

public static class ComponentExtensions
{
    /// <summary>The object's component of type T, added first when it has none.</summary>
    public static T GetOrCreateComponent<T>(this SceneObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();

    /// <summary>The same for the component's object.</summary>
    public static T GetOrCreateComponent<T>(this Component c) where T : Component, new() => c.SceneObject.GetOrCreateComponent<T>();
}
