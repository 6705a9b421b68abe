namespace Tintwell.Platform.Rendering;

/// <summary>
/// A shader named as the game names it. Renderers know the built-in names and draw accordingly;
/// an unknown name draws as an unlit colored surface.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> known = new(StringComparer.Ordinal);

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>Unlit: vertex color times material color times main texture.</summary>
    public const string UnlitName = "Unlit/Color";

    /// <summary>Unlit texture with alpha blending, for sprites and interface graphics.</summary>
    public const string SpriteName = "Sprites/Default";

    public static Shader Find(string name)
    {
        lock (known)
        {
            if (!known.TryGetValue(name, out var s)) known[name] = s = new Shader(name);
            return s;
        }
    }

    public override string ToString() => Name;
}
