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
            RenderChanges.Touch();
        }
    }

    public float CharacterSize
    {
        get => characterSize;
        set => Set(ref characterSize, value);
    }

    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    public TextAlignment Anchor
    {
        get => anchor;
        set => Set(ref anchor, value);
    }

    private float characterSize = 1f;
    private int fontSize = 10;
    private bool bold;
    private Color color = Color.Black;
    private TextAlignment anchor = TextAlignment.MiddleCenter;

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        RenderChanges.Touch();
    }

    public int Version { get; private set; }

    /// <summary>The height of one line in world units before the object's scale.</summary>
    public float LineHeightWorld => CharacterSize * FontSize / 10f;
}
