using Tintwell.Platform.Core;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Extensions;

namespace Tintwell.RaduveroVada;

/// <summary>
/// One palette entry: its id and family, its color as "#rrggbb", the shader of the region
/// material and the material shown for it in the palette strip.
/// </summary>
[Serializable]
public partial class PaletteMaterial : ISerializationCallbackReceiver
{
    public const string DEFAULT_SHADER = "Unlit/DororeduvColored";
    public const string DEFAULT_PREVIEW_MATERIAL = "Materials/UIDororeduv";

    public int id;
    public int groupID;
    public string mainColor = "#ffffff";
    public string shaderName = DEFAULT_SHADER;
    public string previewMaterial = DEFAULT_PREVIEW_MATERIAL;
    public int textureID = -1;

    [NonSerialized]
    private Color32 color32 = Color32.White;

    [NonSerialized]
    private bool colorCached;

    public PaletteMaterial()
    {
    }

    public PaletteMaterial(string shaderName, Color32 color, int groupID)
    {
        this.shaderName = shaderName;
        this.groupID = groupID;
        SetColorCached(color);
    }

    public PaletteMaterial(int id, string shaderName, string previewMaterial, Color32 color, int groupID)
    {
        this.id = id;
        this.shaderName = shaderName;
        this.previewMaterial = previewMaterial;
        this.groupID = groupID;
        SetColorCached(color);
    }

    public PaletteMaterial(PaletteMaterial other)
        : this(other.id, other.shaderName, other.previewMaterial, other.Color, other.groupID)
    {
    }

    /// <summary>The shared entry 0 look: white, default shader and preview.</summary>
    public static PaletteMaterial DefaultMaterial { get; } = new(0, DEFAULT_SHADER, DEFAULT_PREVIEW_MATERIAL, Color32.White, 0);

    public int ID
    {
        get => id;
        set => id = value;
    }

    public int GroupID
    {
        get => groupID;
        set => groupID = value;
    }

    public Color32 Color
    {
        get
        {
            if (!colorCached)
            {
                color32 = Parse(mainColor);
                colorCached = true;
            }
            return color32;
        }
        set
        {
            SetColorCached(value);
            OnColorChanged();
        }
    }

    /// <summary>Reads "#rrggbb" (any case); alpha is always 255. Text that is not a color gives white.</summary>
    public static Color32 Parse(string? text)
    {
        if (text == null || text.Length < 7 || text[0] != '#') return Color32.White;
        try
        {
            var c = Color32Utils.FromHexString(text.ToLowerInvariant()[..7]);
            return c with { A = 255 };
        }
        catch (FormatException)
        {
            return Color32.White;
        }
    }

    public void OnBeforeSerialize() => mainColor = Color.ToHexString();

    public void OnAfterDeserialize()
    {
        color32 = Parse(mainColor);
        colorCached = true;
    }

    private void SetColorCached(Color32 c)
    {
        color32 = c with { A = 255 };
        colorCached = true;
    }

    /// <summary>Drops what was built from the old color.</summary>
    partial void OnColorChanged();
}
