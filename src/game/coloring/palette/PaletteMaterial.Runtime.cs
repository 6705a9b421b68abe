using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>The engine objects of a palette entry, built on first use and kept.</summary>
public partial class PaletteMaterial
{
    /// <summary>The texture every region material carries.</summary>
    public const string MAIN_TEXTURE = "Shaders/stars6";

    /// <summary>What the palette strip shows when not even the default preview material exists: the sprite shader.</summary>
    public const string FALLBACK_PREVIEW_SHADER = Shader.SpriteName;

    [NonSerialized]
    private Material? material;

    [NonSerialized]
    private Material? cachedPreviewMaterial;

    [NonSerialized]
    private Shader? shader;

    static PaletteMaterial() => StaticState.Register(static () => DefaultMaterial.DropBuilt());

    /// <summary>An entry taking the color and the shader's name of an engine material (authoring).</summary>
    public PaletteMaterial(Material source, int groupID)
        : this(source.Shader.Name, (Color32)source.Color, groupID)
    {
    }

    public Shader Shader => shader ??= Shader.Find(string.IsNullOrEmpty(shaderName) ? DEFAULT_SHADER : shaderName);

    /// <summary>The region material: shared by every region shown with this entry.</summary>
    public Material Material => material ??= new Material(Shader)
    {
        Name = "Palette #" + id,
        Color = Color,
        MainTexture = MaterialResources.LoadTexture(MAIN_TEXTURE),
    };

    /// <summary>The material the palette strip shows for the entry; the default entry's when the named one does not exist.</summary>
    public Material PreviewMaterial
    {
        get
        {
            if (cachedPreviewMaterial != null) return cachedPreviewMaterial;
            var loaded = MaterialResources.LoadMaterial(previewMaterial);
            if (loaded == null)
            {
                if (!ReferenceEquals(this, DefaultMaterial)) loaded = DefaultMaterial.PreviewMaterial;
                else
                {
                    DebugLog.LogWarningFormat(typeof(PaletteMaterial), "PaletteMaterial.PreviewMaterial: no material resource \"{0}\"; palette swatches use a plain one", DEFAULT_PREVIEW_MATERIAL);
                    loaded = new Material(Shader.Find(FALLBACK_PREVIEW_SHADER)) { Name = DEFAULT_PREVIEW_MATERIAL };
                }
            }
            return cachedPreviewMaterial = loaded;
        }
    }

    /// <summary>Forgets the engine objects, which belong to the engine that made them.</summary>
    internal void DropBuilt()
    {
        material = null;
        cachedPreviewMaterial = null;
        shader = null;
    }

    partial void OnColorChanged() => material = null;
}
