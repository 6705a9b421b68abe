/*
 * Compares the game's own MD5 with the platform's, at lengths around the padding boundaries and on
 * up to 300 random arrays.
 */
using System.Security.Cryptography;
using FsCheck;
using FsCheck.Xunit;
using Tintwell.Utility;

namespace Tintwell.Tests.Utility;

public class Md5DigestTests
{
    // Lengths on both sides of the block (64 bytes) and of the room the length field leaves (56).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(100_003)]
    public void Digest_equals_the_platform_MD5_at_padding_boundaries(int length)
    {
        var data = new byte[length];
        // Seeding with the length gives the same bytes on each run of a given runtime, so a
        // failing row can be repeated.
        new Random(length).NextBytes(data);
        Assert.Equal(MD5.HashData(data), Md5Digest.Hash(data));
    }

    [Property(MaxTest = 300)]
    public bool Digest_equals_the_platform_MD5_on_random_input(byte[] data) =>
        MD5.HashData(data).AsSpan().SequenceEqual(Md5Digest.Hash(data));
}
