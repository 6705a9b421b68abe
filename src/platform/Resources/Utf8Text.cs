using System.Text;

namespace Tintwell.Platform.Resources;

/// <summary>Text resources are UTF-8; a byte-order mark written by an editor is not part of the text.</summary>
internal static class Utf8Text
{
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }
}
