namespace Tintwell.RaduveroVada;

/// <summary>
/// The stored form of a built-in material: a JSON text file "&lt;path&gt;.material" under the
/// resources folder, for example {"shader":"Unlit/DororeduvColored","color":"#ffffff","texture":"Shaders/stars6"}.
/// The shader is named as the renderer knows it; the color is "#rrggbb" (white when absent); the
/// texture is the resource path of a texture (none when absent).
/// </summary>
[Serializable]
public sealed class MaterialResource
{
    public string shader = "";
    public string color = "";
    public string texture = "";
}
