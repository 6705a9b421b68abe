using Tintwell.Platform.Core;

namespace Tintwell.Utility.Extensions;

/// <summary>Colors as text of the form #rrggbb, as skins and settings write them.</summary>
public static class Color32Utils
{
    public const string HEX_DIGITS = "0123456789abcdef";

    /// <summary>"#" and two lower-case hexadecimal digits each of red, green and blue; alpha is dropped.</summary>
    public static string ToHexString(this Color32 color) =>
        string.Create(7, color, static (span, c) =>
        {
            span[0] = '#';
            span[1] = HEX_DIGITS[c.R >> 4];
            span[2] = HEX_DIGITS[c.R & 0xF];
            span[3] = HEX_DIGITS[c.G >> 4];
            span[4] = HEX_DIGITS[c.G & 0xF];
            span[5] = HEX_DIGITS[c.B >> 4];
            span[6] = HEX_DIGITS[c.B & 0xF];
        });

    /// <summary>The float color converted to 8-bit channels, then as <see cref="ToHexString(Color32)"/>.</summary>
    public static string ToHexString(this Color color) => color.ToColor32().ToHexString();

    /// <summary>
    /// Reads three pairs of hexadecimal digits (either case) after the first character, which is
    /// normally "#"; the color is opaque. Characters after the sixth digit are ignored.
    /// </summary>
    /// <exception cref="FormatException">The text is shorter than 7 characters or holds a character that is not a hexadecimal digit.</exception>
    public static Color32 FromHexString(string hexString)
    {
        ArgumentNullException.ThrowIfNull(hexString);
        if (hexString.Length < 7)
            throw new FormatException($"Color32Utils.FromHexString: \"{hexString}\" is not a color of the form #rrggbb");

        return new Color32(Pair(hexString, 1), Pair(hexString, 3), Pair(hexString, 5), 255);
    }

    /// <summary>The bytes red, green, blue, alpha.</summary>
    public static byte[] Color32ToByteArray(this Color32 color) => [color.R, color.G, color.B, color.A];

    private static byte Pair(string s, int at) => (byte)((Digit(s, at) << 4) | Digit(s, at + 1));

    private static int Digit(string s, int at)
    {
        var i = HEX_DIGITS.IndexOf(char.ToLowerInvariant(s[at]));
        if (i < 0)
            throw new FormatException($"Color32Utils.FromHexString: \"{s}\" is not a color of the form #rrggbb");
        return i;
    }
}
