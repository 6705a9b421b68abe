using System.Globalization;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// Names a scene object in a script: a path of object names from a scene root joined by '/'
/// ("Canvas/Gallery/*/Play", '*' matching any one name), or "#Type" for the first active object
/// with a component of that type ("#Type[2]" for the third). Type names match the component's
/// class or any of its base classes, by simple or full name. Scenes are searched in load order
/// (the active scene, then the objects that survive scene loads), objects depth-first in sibling
/// order. "A|B" names whichever of A and B is active, A first: a script that cannot know which of
/// two screens will come (a video or a promotion) waits for either. Two selectors are equal when
/// written alike.
/// </summary>
public sealed class ObjectSelector : IEquatable<ObjectSelector>
{
    private readonly string[] segments;
    private readonly ObjectSelector[] alternatives;

    private ObjectSelector(string text, string[] segments, string? typeName, int index)
    {
        Text = text;
        this.segments = segments;
        TypeName = typeName;
        Index = index;
        alternatives = [];
    }

    private ObjectSelector(string text, ObjectSelector[] alternatives)
        : this(text, [], null, 0) => this.alternatives = alternatives;

    public string Text { get; }

    /// <summary>The selectors of "A|B", in the order they are tried; empty for a single one.</summary>
    public IReadOnlyList<ObjectSelector> Alternatives => alternatives;

    /// <summary>The path's names from the root; empty for a type selector.</summary>
    public IReadOnlyList<string> Segments => segments;

    /// <summary>The component type of a "#Type" selector, else null.</summary>
    public string? TypeName { get; }

    /// <summary>Which of the active objects carrying <see cref="TypeName"/> (0 for the first).</summary>
    public int Index { get; }

    public bool IsTypeSelector => TypeName != null;

    /// <summary>Reads a selector; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static ObjectSelector Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = text.Trim();
        if (text.Length == 0) throw new FormatException("no selector given");
        if (text.Contains('|', StringComparison.Ordinal))
        {
            var options = text.Split('|');
            if (options.Any(o => o.Trim().Length == 0)) throw new FormatException($"selector '{text}' has an empty choice beside '|'");
            return new ObjectSelector(text, [.. options.Select(Parse)]);
        }
        if (text[0] == '#') return ParseType(text);
        var parts = text.Split('/');
        foreach (var p in parts)
            if (p.Length == 0) throw new FormatException($"selector '{text}' has an empty name between '/'");
        return new ObjectSelector(text, parts, null, 0);
    }

    private static ObjectSelector ParseType(string text)
    {
        var body = text[1..];
        var index = 0;
        var open = body.IndexOf('[');
        if (open >= 0)
        {
            if (!body.EndsWith(']'))
                throw new FormatException($"selector '{text}': expected #Type[N]");
            var number = body[(open + 1)..^1];
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out index))
                throw new FormatException($"selector '{text}': '{number}' is not an index (0, 1, 2 ...)");
            body = body[..open];
        }
        if (body.Length == 0) throw new FormatException($"selector '{text}' names no type");
        foreach (var ch in body)
            if (!(char.IsLetterOrDigit(ch) || ch is '_' or '.' or '`'))
                throw new FormatException($"selector '{text}': '{body}' is not a type name");
        return new ObjectSelector(text, [], body, index);
    }

    /// <summary>The object the selector names, if it is active now.</summary>
    public SceneObject? Find(Engine engine)
    {
        if (alternatives.Length > 0)
        {
            foreach (var a in alternatives)
                if (a.Find(engine) is { } found) return found;
            return null;
        }
        if (IsTypeSelector) return Carriers(engine).Where(o => o.ActiveInHierarchy).Skip(Index).FirstOrDefault();
        return PathMatches(engine).FirstOrDefault(o => o.ActiveInHierarchy);
    }

    /// <summary>Every active object the selector names, in search order (each alternative's in turn).</summary>
    public IEnumerable<SceneObject> FindActive(Engine engine)
    {
        if (alternatives.Length > 0) return alternatives.SelectMany(a => a.FindActive(engine));
        if (IsTypeSelector) return Carriers(engine).Where(o => o.ActiveInHierarchy).Skip(Index).Take(1);
        return PathMatches(engine).Where(o => o.ActiveInHierarchy);
    }

    /// <summary>Whether the selector names an object at all, active or not (to tell "not active" from "not found").</summary>
    public bool Exists(Engine engine) =>
        alternatives.Length > 0 ? alternatives.Any(a => a.Exists(engine)) : IsTypeSelector ? Carriers(engine).Skip(Index).Any() : PathMatches(engine).Any();

    private IEnumerable<SceneObject> PathMatches(Engine engine)
    {
        foreach (var scene in engine.Scenes.LoadedScenes())
        foreach (var root in scene.RootObjects.ToArray())
        foreach (var match in Match(root, 0))
            yield return match;
    }

    private IEnumerable<SceneObject> Match(SceneObject o, int depth)
    {
        if (o.IsDestroyed || !NameMatches(segments[depth], o.Name)) yield break;
        if (depth == segments.Length - 1)
        {
            yield return o;
            yield break;
        }
        foreach (var child in o.Transform.Children.ToArray())
        foreach (var m in Match(child.SceneObject, depth + 1))
            yield return m;
    }

    private static bool NameMatches(string segment, string name) => segment == "*" || segment == name;

    private IEnumerable<SceneObject> Carriers(Engine engine)
    {
        foreach (var o in SceneWalk.All(engine))
            if (o.Components.Any(c => !c.IsDestroyed && IsOfType(c.GetType(), TypeName!))) yield return o;
    }

    private static bool IsOfType(Type? t, string name)
    {
        for (; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    public bool Equals(ObjectSelector? other) => other != null && other.Text == Text;

    public override bool Equals(object? obj) => Equals(obj as ObjectSelector);

    public override int GetHashCode() => Text.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Text;
}
