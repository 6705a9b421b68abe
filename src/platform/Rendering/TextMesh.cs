using Tintwell.Platform.Core;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// Text placed in the world (number labels): drawn by world cameras on the object's layer, one
/// world unit high at <see cref="CharacterSize"/> 1 and font size 10, anchored around the object.
/// </summary>
public sealed class TextMesh : Renderer
{
    private string text = "";

    public string Text
    {
        get => text;
        set
        {
            if (text == value) return;
            text = value ?? "";
            Version++;
        }
    }

    public float CharacterSize { get; set; } = 1f;

    public int FontSize { get; set; } = 10;

    public bool Bold { get; set; }

    public Color Color { get; set; } = Color.Black;

    public TextAlignment Anchor { get; set; } = TextAlignment.MiddleCenter;

    public int Version { get; private set; }

    /// <summary>The height of one line in world units before the object's scale.</summary>
    public float LineHeightWorld => CharacterSize * FontSize / 10f;
}
