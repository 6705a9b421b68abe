using System.Text;

namespace Tintwell.Utility;

/// <summary>
/// MD5 text digests (save file names) and the reversible scrambling of stored preferences.
/// One encoder and text buffer serve every call. The game calls it from the main thread; the buffer
/// is still guarded, because a digest garbled by a stray call from another thread would name the
/// wrong save file.
/// </summary>
public sealed class EncodingService : AbstractSingleton<EncodingService>
{
    private const string HEX = "0123456789abcdef";

    public UTF8Encoding UTF8 { get; } = new(encoderShouldEmitUTF8Identifier: false);

    public StringBuilder MD5Builder { get; } = new(32);

    /// <summary>The MD5 digest of <paramref name="input"/> as 32 lower-case hexadecimal characters.</summary>
    public string GetMD5Hash(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        lock (MD5Builder)
        {
            var digest = Md5Digest.Hash(input);
            MD5Builder.Clear();
            foreach (var b in digest)
                MD5Builder.Append(HEX[b >> 4]).Append(HEX[b & 0xF]);
            return MD5Builder.ToString().PadLeft(32, '0');
        }
    }

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="input"/>.</summary>
    public string GetMD5Hash(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return GetMD5Hash(UTF8.GetBytes(input));
    }

    /// <summary>
    /// The UTF-8 bytes of <paramref name="input"/>, each combined by exclusive-or with the low 8 bits
    /// of <paramref name="key"/>, as standard padded Base64.
    /// </summary>
    public string XOREncode(string input, uint key)
    {
        ArgumentNullException.ThrowIfNull(input);
        var bytes = UTF8.GetBytes(input);
        Scramble(bytes, key);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The inverse of <see cref="XOREncode"/>.</summary>
    /// <exception cref="FormatException"><paramref name="input"/> is not Base64.</exception>
    public string XORDecode(string input, uint key)
    {
        ArgumentNullException.ThrowIfNull(input);
        var bytes = Convert.FromBase64String(input);
        Scramble(bytes, key);
        return UTF8.GetString(bytes);
    }

    private static void Scramble(byte[] bytes, uint key)
    {
        var k = (byte)(key & 0xFF);
        for (var i = 0; i < bytes.Length; i++) bytes[i] ^= k;
    }
}
