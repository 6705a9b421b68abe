/*
 * Checks the sprite helpers on a 64 by 32 texture: the rectangle covered, the shared texture, the
 * pivot and the scale. At 100 pixels per unit the whole texture measures 64 / 100 = 0.64 by 32 /
 * 100 = 0.32 units.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Utility.Extensions;

namespace Tintwell.Tests.Utility;

public class Texture2DExtensionsTests
{
    [Fact]
    public void Sprites_are_centred_at_100_pixels_per_unit_over_the_whole_texture_or_a_part()
    {
        using var tex = new Texture2D(64, 32);

        var whole = tex.ToSprite();
        var part = tex.CreateSprite(new Rect(8, 4, 16, 8));

        Assert.Equal(new Rect(0, 0, 64, 32), whole.Rect);
        Assert.Equal(new Vector2(0.64f, 0.32f), whole.Size);
        Assert.Equal(new Rect(8, 4, 16, 8), part.Rect);
        Assert.All(new[] { whole, part }, s =>
        {
            Assert.Same(tex, s.Texture);
            Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
            Assert.Equal(100f, s.PixelsPerUnit);
        });
    }
}
