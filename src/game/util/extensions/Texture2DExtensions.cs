using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Utility.Extensions;

/// <summary>Sprites from textures, centred, at 100 pixels per world unit.</summary>
public static class Texture2DExtensions
{
    public const float DEFAULT_PPU = 100f;

    public static readonly Vector2 defaultPivot = new(0.5f, 0.5f);

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite ToSprite(this Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        return CreateSprite(tex, new Rect(0, 0, tex.Width, tex.Height));
    }

    /// <summary>A sprite of the rectangle <paramref name="rect"/> (texture pixels, y up).</summary>
    public static Sprite CreateSprite(this Texture2D tex, Rect rect)
    {
        ArgumentNullException.ThrowIfNull(tex);
        return Sprite.Create(tex, rect, defaultPivot, DEFAULT_PPU);
    }
}
