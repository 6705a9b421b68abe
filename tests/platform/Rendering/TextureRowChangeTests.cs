using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Tests.Rendering;

/// <summary>
/// Which rows of a texture changed since a version a renderer holds, so it can upload only those:
/// every change since must have named its rows, and a whole-texture change or a version too old
/// to remember means the whole texture.
/// </summary>
public class TextureRowChangeTests
{
    // Each change is "rows a b" (ApplyRows(a, b)) or "all" (Apply()); the texture is 16 rows high.
    [Theory]
    [InlineData(new[] { "rows 2 5" }, 0, true, 2, 5)]
    [InlineData(new[] { "rows 2 5", "rows 9 12" }, 0, true, 2, 12)]
    [InlineData(new[] { "rows 2 5", "rows 9 12" }, 1, true, 9, 12)]
    [InlineData(new[] { "all", "rows 9 12" }, 1, true, 9, 12)]
    [InlineData(new[] { "all", "rows 9 12" }, 0, false, 0, 0)]
    [InlineData(new[] { "rows 2 5", "all" }, 1, false, 0, 0)]
    [InlineData(new[] { "rows -3 40" }, 0, true, 0, 16)]
    [InlineData(new[] { "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 3 4" }, 0, false, 0, 0)]
    [InlineData(new[] { "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 1 2", "rows 3 4" }, 1, true, 1, 4)]
    public void Changed_rows_are_known_only_when_every_change_since_named_its_rows(string[] changes, int since, bool known, int yMin, int yMax)
    {
        using var t = new Texture2D(4, 16);
        foreach (var c in changes)
        {
            var f = c.Split(' ');
            if (f[0] == "all") t.Apply();
            else t.ApplyRows(int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(known, t.TryGetChangedRows(since, out var min, out var max));
        if (known) Assert.Equal((yMin, yMax), (min, max));
    }

    [Fact]
    public void The_version_held_now_has_nothing_to_take_and_a_newer_one_cannot_be()
    {
        using var t = new Texture2D(4, 16);
        t.ApplyRows(2, 3);

        Assert.True(t.TryGetChangedRows(t.Version, out var min, out var max));
        Assert.True(max <= min);
        Assert.False(t.TryGetChangedRows(t.Version + 1, out _, out _));
    }
}
