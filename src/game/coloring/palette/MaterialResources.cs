using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Extensions;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>
/// Built-in materials and textures by resource path, loaded once per running engine and shared, so
/// every region painted with one palette entry draws with the same material and texture.
/// Materials are <see cref="MaterialResource"/> files; textures go through whatever texture
/// decoder the platform registered.
/// </summary>
public static class MaterialResources
{
    public const string EXTENSION = ".material";

    /// <summary>The built-in resources of the running application, or null when it has no content folder.</summary>
    public static BuiltinResources? Resources
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            var existing = engine.GetService<BuiltinResources>();
            if (existing == null)
            {
                var content = engine.AppInfo.ContentPath;
                if (string.IsNullOrEmpty(content)) return null;
                existing = engine.GetOrAddService(() => new BuiltinResources(content));
            }
            if (!existing.CanLoad<Material>()) existing.Register<Material>((bytes, path) => Decode(bytes, path, existing), EXTENSION);
            return existing;
        }
    }

    /// <summary>The material resource at <paramref name="path"/>, or null when there is none or it cannot be read (logged).</summary>
    public static Material? LoadMaterial(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var cache = Cache;
        if (cache == null) return null;
        if (cache.Materials.TryGetValue(path, out var known)) return known;
        Material? m = null;
        try
        {
            m = Resources?.Load<Material>(path);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            DebugLog.LogWarning(typeof(MaterialResources), "MaterialResources.LoadMaterial: " + e.Message);
        }
        cache.Materials[path] = m;
        return m;
    }

    /// <summary>The texture resource at <paramref name="path"/>, or null when there is none, no texture decoder, or it cannot be read (logged).</summary>
    public static Texture2D? LoadTexture(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var cache = Cache;
        if (cache == null) return null;
        if (cache.Textures.TryGetValue(path, out var known)) return known;
        Texture2D? t = null;
        try
        {
            var res = Resources;
            if (res != null && res.CanLoad<Texture2D>()) t = res.Load<Texture2D>(path);
            // Region coordinates run far past 0..1, so surface textures tile rather than smear their edges.
            if (t != null) t.WrapMode = TextureWrapMode.Repeat;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            DebugLog.LogWarning(typeof(MaterialResources), "MaterialResources.LoadTexture: " + e.Message);
        }
        cache.Textures[path] = t;
        return t;
    }

    /// <summary>Reads a material file; the shader is required, the color and texture are optional.</summary>
    public static Material Decode(byte[] bytes, string path, BuiltinResources? resources)
    {
        var r = JsonMapper.FromJson<MaterialResource>(bytes);
        if (string.IsNullOrWhiteSpace(r.shader)) throw new InvalidDataException($"material \"{path}\" names no shader");
        var m = new Material(Shader.Find(r.shader)) { Name = path };
        if (!string.IsNullOrEmpty(r.color)) m.Color = Color32Utils.FromHexString(r.color);
        if (!string.IsNullOrEmpty(r.texture))
        {
            if (resources != null && ReferenceEquals(resources, Resources)) m.MainTexture = LoadTexture(r.texture);
            else if (resources != null && resources.CanLoad<Texture2D>()) m.MainTexture = resources.Load<Texture2D>(r.texture);
        }
        return m;
    }

    private static LoadedResources? Cache => Engine.Current?.GetOrAddService(() => new LoadedResources());

    private sealed class LoadedResources
    {
        public Dictionary<string, Material?> Materials { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Texture2D?> Textures { get; } = new(StringComparer.Ordinal);
    }
}
