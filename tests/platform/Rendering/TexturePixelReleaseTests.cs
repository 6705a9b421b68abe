using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Tests.Rendering;

/// <summary>
/// A texture drawn from its GPU copy may give its CPU pixels up once uploaded; whoever reads them
/// afterwards (a capture, a share, a dialog) must get the very pixels it had, decoded again from
/// its source, and a texture without a source, or edited since, must keep them.
/// </summary>
public class TexturePixelReleaseTests
{
    private static Color32 At(int x, int y) => new((byte)(x * 40), (byte)(y * 30), (byte)(x * y * 7), 255);

    private static Color32[] Image(int w, int h)
    {
        var p = new Color32[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) p[y * w + x] = At(x, y);
        return p;
    }

    private static Texture2D Released(int w, int h, Func<Color32[]>? source = null)
    {
        var t = new Texture2D(w, h);
        t.SetPixels32(Image(w, h));
        t.Apply();
        t.SetPixelSource(source ?? (() => Image(w, h)));
        t.ReleasePixelsOnceUploaded();
        t.OnUploaded();
        return t;
    }

    public static TheoryData<string> Readers => new() { "Pixels", "GetPixel", "GetPixels32", "GetPixelBilinear", "EncodeToPng" };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_reader_of_released_pixels_gets_them_back(string reader)
    {
        using var t = Released(5, 4);
        Assert.True(t.PixelsReleased);
        switch (reader)
        {
            case "Pixels": Assert.Equal(Image(5, 4), t.Pixels); break;
            case "GetPixel": Assert.Equal(At(3, 2), t.GetPixel(3, 2)); break;
            case "GetPixels32": Assert.Equal(Image(5, 4), t.GetPixels32()); break;
            case "GetPixelBilinear": Assert.Equal(At(1, 1), (Color32)t.GetPixelBilinear(1.5f / 5, 1.5f / 4)); break;
            case "EncodeToPng":
                using (var back = ImageCodec.Decode(t.EncodeToPng())) Assert.Equal(Image(5, 4), back.Pixels);
                break;
        }
        Assert.False(t.PixelsReleased);
    }

    [Fact]
    public void Pixels_stay_without_a_source_without_the_request_or_after_an_edit()
    {
        using var noSource = new Texture2D(3, 3);
        noSource.ReleasePixelsOnceUploaded();
        noSource.OnUploaded();
        Assert.False(noSource.PixelsReleased);

        using var notAsked = new Texture2D(3, 3);
        notAsked.SetPixelSource(() => Image(3, 3));
        notAsked.OnUploaded();
        Assert.False(notAsked.PixelsReleased);

        // Edited after the source was set: the source no longer decodes to these pixels.
        using var edited = new Texture2D(3, 3);
        edited.SetPixelSource(() => Image(3, 3));
        edited.ReleasePixelsOnceUploaded();
        edited.SetPixel(1, 1, new Color32(1, 2, 3, 4));
        edited.Apply();
        edited.OnUploaded();
        Assert.False(edited.PixelsReleased);
        Assert.Equal(new Color32(1, 2, 3, 4), edited.GetPixel(1, 1));
    }

    [Fact]
    public void A_source_that_gives_the_wrong_size_is_refused()
    {
        using var t = Released(4, 4, () => Image(4, 3));
        Assert.Throws<InvalidDataException>(() => t.Pixels);
    }

    [Fact]
    public void Released_pixels_are_dropped_until_read_and_kept_after()
    {
        using var t = Released(64, 64);
        Assert.True(t.PixelsReleased);
        var first = t.Pixels;
        Assert.Same(first, t.Pixels);
        t.OnUploaded();
        Assert.True(t.PixelsReleased);
    }

    // The second mipmap level built band by band while level 0 goes up must equal the one built from the whole level.
    [Theory]
    [InlineData(8, 8, 2)]
    [InlineData(9, 7, 2)]
    [InlineData(7, 9, 4)]
    [InlineData(1, 5, 2)]
    [InlineData(6, 1, 2)]
    [InlineData(13, 11, 6)]
    public void The_second_level_built_in_bands_equals_the_whole_one(int w, int h, int band)
    {
        var level0 = new uint[w * h];
        var rng = new Random(w * 31 + h);
        for (var i = 0; i < level0.Length; i++) level0[i] = (uint)rng.Next();
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var whole = (uint[])level0.Clone();
        GpuTexture.Downsample(whole, w, h, nw, nh);
        var banded = new uint[nw * nh];
        for (var top = 0; top < h; top += band)
        {
            var n = Math.Min(band, h - top);
            GpuTexture.DownsampleBand(level0[(top * w)..((top + n) * w)], w, h, top, n, banded, nw, nh);
        }
        Assert.Equal(whole[..(nw * nh)], banded);
    }
}
