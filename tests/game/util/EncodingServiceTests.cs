/*
 * Checks MD5 hashing and a reversible text scrambling, both reached through one shared service
 * instance. Hashes are compared with published vectors and with the platform's MD5, for text as
 * well as bytes. Scrambling is checked against fixed outputs first, then by round trips over
 * chosen and generated text, and lastly on input that cannot be decoded.
 */
using FsCheck;
using FsCheck.Xunit;
using Tintwell.Utility;

namespace Tintwell.Tests.Utility;

public class EncodingServiceTests
{
    private static readonly EncodingService Service = EncodingService.Instance;

    // The test suite of RFC 1321.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void MD5_digests_are_32_lower_case_hex_digits(string input, string expected)
    {
        Assert.Equal(expected, Service.GetMD5Hash(input));
        // ASCII bytes equal the UTF-8 bytes for these inputs, so the text and byte overloads must
        // agree.
        Assert.Equal(expected, Service.GetMD5Hash(System.Text.Encoding.ASCII.GetBytes(input)));
    }

    [Fact]
    public void MD5_of_text_digests_its_UTF8_bytes()
    {
        // The first two bytes are the accented letter and the other four the emoji, a surrogate
        // pair in the string that must be encoded as one character.
        Assert.Equal(Service.GetMD5Hash(new byte[] { 0xC3, 0xA9, 0xF0, 0x9F, 0x8E, 0xA8 }), Service.GetMD5Hash("é🎨"));
    }

    [Fact]
    public void MD5_is_consistent_when_called_from_many_threads()
    {
        var inputs = Enumerable.Range(0, 2_000).Select(i => "page-" + i).ToArray();
        var expected = inputs.Select(System.Text.Encoding.UTF8.GetBytes)
            .Select(b => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(b))).ToArray();
        var actual = new string[inputs.Length];
        // All iterations share the one service, so digest state kept between calls would mix
        // results. Each writes only its own slot, so the array needs no lock.
        Parallel.For(0, inputs.Length, i => actual[i] = Service.GetMD5Hash(inputs[i]));
        Assert.Equal(expected, actual);
    }

    // With key 0 the scrambling is plain Base64: the test vectors of RFC 4648.
    [Theory]
    [InlineData("", 0u, "")]
    [InlineData("f", 0u, "Zg==")]
    [InlineData("fo", 0u, "Zm8=")]
    [InlineData("foo", 0u, "Zm9v")]
    [InlineData("foob", 0u, "Zm9vYg==")]
    [InlineData("fooba", 0u, "Zm9vYmE=")]
    [InlineData("foobar", 0u, "Zm9vYmFy")]
    [InlineData("abc", 1u, "YGNi")]
    [InlineData("abc", 0x0101u, "YGNi")]
    [InlineData("abc", 0xFFFFFF01u, "YGNi")]
    [InlineData("é", 0xFFu, "PFY=")]
    public void Scrambling_xors_the_UTF8_bytes_with_the_low_key_byte_then_writes_Base64(string text, uint key, string expected)
    {
        // "abc" is 61 62 63 in hex; xor with 01 gives 60 63 62, which is "YGNi" in Base64. Keys
        // 0x0101 and 0xFFFFFF01 end in the same byte and so give the same text.
        Assert.Equal(expected, Service.XOREncode(text, key));
        Assert.Equal(text, Service.XORDecode(expected, key));
    }

    [Theory]
    [InlineData("{\"doNotShowRateUsDialog\":false,\"totalImagesPlayed\":3,\"termsOfUseAccepted\":true}", 0x5Au)]
    [InlineData("🎨 paint \u00e9\u4e2d\u6587", 0x80u)]
    [InlineData("line\nbreak\0nul", 0xFFu)]
    public void Scrambled_text_comes_back_unchanged(string text, uint key)
    {
        // Xor with 0x80 or more turns ASCII into bytes that are not valid UTF-8 on their own, so
        // the result has to travel as Base64.
        var scrambled = Service.XOREncode(text, key);
        Assert.Equal(text, Service.XORDecode(scrambled, key));
    }

    [Property]
    public void Scrambling_round_trips_for_any_text_and_ignores_the_high_key_bits(NonNull<string> generated, uint key, uint high)
    {
        // Lone surrogates are not text: UTF-8 cannot carry them.
        var text = new string(generated.Get.Where(c => !char.IsSurrogate(c)).ToArray());
        var scrambled = Service.XOREncode(text, key);
        Assert.Equal(text, Service.XORDecode(scrambled, key));
        // Keeps the low byte of the key and takes the upper 24 bits from another random number;
        // the output must not change.
        Assert.Equal(scrambled, Service.XOREncode(text, (key & 0xFF) | (high & 0xFFFFFF00)));
    }

    /// <summary>
    /// The rows break Base64 in different ways: characters outside its alphabet, a length that is
    /// not a multiple of four, and a non-ASCII letter after a valid group.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("Zg=")]
    [InlineData("Zm9v\u00e9")]
    public void Unscrambling_text_that_is_not_Base64_fails_with_a_format_error(string input)
    {
        Assert.Throws<FormatException>(() => Service.XORDecode(input, 7));
    }
}
