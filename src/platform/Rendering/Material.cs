using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// How a mesh is drawn: a shader, a color, a main texture and named float parameters. Renderers
/// batch meshes that share a material; <see cref="Version"/> grows on every change.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Color color = Color.White;
    private Texture2D? mainTexture;
    private Shader shader;

    public Material(Shader shader) => this.shader = shader;

    public Material(Material other)
    {
        shader = other.shader;
        color = other.color;
        mainTexture = other.mainTexture;
        RenderQueue = other.RenderQueue;
        Name = other.Name;
        foreach (var (k, v) in other.floats) floats[k] = v;
    }

    public string Name { get; set; } = "";

    public int Version { get; private set; }

    /// <summary>A unique number for batching and sorting.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    private static int nextId;

    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value;
            Changed();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Changed();
        }
    }

    public Texture2D? MainTexture
    {
        get => mainTexture;
        set
        {
            if (mainTexture == value) return;
            mainTexture = value;
            Changed();
        }
    }

    /// <summary>Draw order among materials: lower first (the engine convention: 2000 opaque, 3000 transparent).</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set
        {
            if (renderQueue == value) return;
            renderQueue = value;
            RenderChanges.Touch();
        }
    }

    private int renderQueue = 2000;

    private void Changed()
    {
        Version++;
        RenderChanges.Touch();
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Changed();
    }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public override string ToString() => $"{Name} ({shader.Name})";
}
