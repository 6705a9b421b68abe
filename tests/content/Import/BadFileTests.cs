/*
 * Bad input files and bad options are passed to the import commands through CommandLine.Run, and
 * each must end in a readable message and the right exit code. Files pairs a command with a kind
 * of damage, and Make turns that kind into a file in the temporary folder. xUnit creates the class
 * anew for each case, so every case has its own folder, removed by Dispose.
 */
using SkiaSharp;
using Tintwell.ContentBuilder.Cli;

namespace Tintwell.ContentBuilder.Tests.Import;

public sealed class BadFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string, string> Files() => new()
    {
        { "import-svg", "missing", "There is no file" },
        { "import-svg", "empty", "is empty" },
        { "import-svg", "malformed", "is not a valid SVG" },
        { "import-svg", "not-xml", "is not a valid SVG" },
        { "import-svg", "nothing-drawn", "draws no filled shape and no line" },
        { "import-svg", "huge", "MB; SVG files of up to 16 MB" },
        { "import-png", "missing", "There is no file" },
        { "import-png", "empty", "is empty" },
        { "import-png", "not-an-image", "is not a usable image" },
        { "import-png", "truncated", "is not a usable image" },
        { "import-png", "huge-header", "larger than the limit" },
        { "import-png", "blank", "has no dark lines" },
        { "import-png", "all-dark", "almost all dark" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Bad_files_end_with_a_message_and_a_failure_code(string command, string kind, string message)
    {
        string file = Make(kind);
        var error = new StringWriter();
        // A bad file gives Failed, while a bad option gives Usage in the test below.
        Assert.Equal(ExitCodes.Failed, CommandLine.Run([command, file, "--out", folder.Path], TextWriter.Null, error));
        Assert.Contains(message, error.ToString());
        // This text starts the lines of a .NET stack trace, so the check shows that the exception
        // was not dumped on the user.
        Assert.DoesNotContain("   at ", error.ToString());
        // A refused import must not leave a bundle behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.bundle"));
    }

    [Theory]
    [InlineData("--threshold", "2", "--threshold: '2' is not a number from 0.01 to 0.99")]
    [InlineData("--gap", "many", "--gap: 'many' is not a number")]
    [InlineData("--date", "May 1st", "--date: 'May 1st' is not a date")]
    [InlineData("--name", "???", "gives no usable picture name")]
    public void Bad_options_are_usage_errors(string option, string value, string message)
    {
        var error = new StringWriter();
        // The picture itself is a valid one, so the option is the only thing wrong.
        Assert.Equal(ExitCodes.Usage, CommandLine.Run(["import-png", folder.Write("a.png", Drawings.SplitSquarePng(3)), option, value], TextWriter.Null, error));
        Assert.Contains(message, error.ToString());
    }

    /// <summary>
    /// The kinds must match the strings in Files; an unknown one throws. For a missing file only
    /// the path is returned and nothing is written. The huge SVG is well-formed and holds 17 MB of
    /// spaces, so its size alone puts it over the 16 MB limit.
    /// </summary>
    private string Make(string kind) => kind switch
    {
        "missing" => folder.File("missing.file"),
        "empty" => folder.Write("empty.file", []),
        "malformed" => folder.Write("malformed.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"10\" height=\"10\"</svg>"),
        "not-xml" => folder.Write("not-xml.svg", "this is a shopping list, not a drawing"),
        "nothing-drawn" => folder.Write("nothing.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><g/></svg>"),
        "huge" => folder.Write("huge.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\">" + new string(' ', 17 * 1024 * 1024) + "</svg>"),
        "not-an-image" => folder.Write("list.png", "milk, eggs, bread"),
        "truncated" => folder.Write("truncated.png", Drawings.SplitSquarePng(3)[..200]),
        "huge-header" => folder.Write("huge.png", WithSize(Drawings.SplitSquarePng(3), 100_000, 100_000)),
        "blank" => folder.Write("blank.png", Solid(SKColors.White)),
        "all-dark" => folder.Write("dark.png", Solid(SKColors.Black)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// An image of a single color stands for both extremes: white has no lines to find, black is
    /// nothing but dark.
    /// </summary>
    private static byte[] Solid(SKColor color)
    {
        using var bitmap = new SKBitmap(64, 64);
        bitmap.Erase(color);
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    // A PNG whose header claims another size, with a valid header checksum.
    private static byte[] WithSize(byte[] png, int width, int height)
    {
        // Works on a clone, so the caller's array stays as it was.
        var bytes = (byte[])png.Clone();
        // In a PNG the 8-byte signature and the 4-byte chunk length come first, then the header
        // chunk's type at 12, width at 16 and height at 20, big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // The checksum covers the chunk type and its data, 4 + 13 = 17 bytes from offset 12, and
        // is stored right after them at 29. It must be computed after the new size is written;
        // otherwise the file could be refused for its checksum and not for its size.
        uint crc = Tintwell.Platform.Resources.Crc32.Compute(bytes.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(29), crc);
        return bytes;
    }
}
