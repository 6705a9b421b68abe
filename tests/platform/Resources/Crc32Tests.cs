/*
 * Checks Crc32 against the well-known check value and against the checksum ZipArchive records for
 * the same bytes. The one-shot, appended and stream forms must all give the same result.
 */
using System.IO.Compression;
using System.Text;
using Tintwell.Platform.Resources;

namespace Tintwell.Platform.Tests.Resources;

public class Crc32Tests
{
    [Fact]
    public void Check_value_of_the_standard_test_string()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, Crc32.Compute([]));
    }

    // Lengths around the eight-byte slices, checked against the CRC the zip writer computes itself.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(17)]
    [InlineData(100_003)]
    public void Agrees_with_zip_for_any_length(int length)
    {
        var data = new byte[length];
        // The length is also the seed, so a failing case repeats with the same bytes.
        new Random(length).NextBytes(data);
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            using var s = zip.CreateEntry("d").Open();
            s.Write(data);
        }
        ms.Position = 0;
        using var read = new ZipArchive(ms);
        Assert.Equal(read.Entries[0].Crc32, Crc32.Compute(data));
        // Splits at a third of the length: 17 gives parts of 5 and 12 bytes, so the append resumes
        // off an eight-byte boundary, and 1 gives an empty first part.
        Assert.Equal(Crc32.Compute(data), Crc32.Append(Crc32.Compute(data.AsSpan(0, length / 3)), data.AsSpan(length / 3)));
        Assert.Equal(Crc32.Compute(data), Crc32.Compute(new MemoryStream(data)));
    }
}
