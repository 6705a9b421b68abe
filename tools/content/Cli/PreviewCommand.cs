/*
 * Turns one picture of a built package into a PNG file: the arguments are checked first, then the
 * picture is read, rendered, encoded and written. Usage errors leave Run as UsageException, while
 * InvalidDataException from the later steps becomes a message and a failed exit code. SheetCommand
 * writes its image through WriteFile too.
 */
using Tintwell.ContentBuilder.Preview;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.ContentBuilder.Cli;

/// <summary>"preview PACKAGE NAME --png FILE [--colored] [--size N]": a built picture as an image.</summary>
public static class PreviewCommand
{
    public const int DefaultSize = 1024;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Exactly two arguments must come before the first "--" token; Skip(2) below relies on
        // that count.
        var positional = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (positional.Count != 2)
            throw new UsageException("preview needs a package file and a picture name.");
        var options = new OptionReader(args.Skip(2).ToList(), ["--png", "--size"], ["--colored"]);
        string png = options.Required("--png");
        int size = SizeOption(options.Value("--size"));
        try
        {
            var data = PicturePackageReader.Read(positional[0], positional[1]);
            using var bitmap = PictureDataRenderer.Render(data, size, options.Has("--colored"));
            WriteFile(png, PngEncoder.Encode(bitmap));
            // One palette entry is left out of the count, so 13 materials are reported as 12
            // colors.
            output.WriteLine($"Wrote {png}: {data.regions?.Count ?? 0} regions, {data.palette.materials.Count - 1} colors.");
            return ExitCodes.Success;
        }
        catch (InvalidDataException e)
        {
            error.WriteLine(e.Message);
            return ExitCodes.Failed;
        }
    }

    public static int SizeOption(string? value)
    {
        if (value == null)
            return DefaultSize;
        // Both limits are allowed: 16 and 8192 pass, 15 and 8193 throw.
        if (!int.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out int size) || size < 16 || size > 8192)
            throw new UsageException($"--size: '{value}' is not a size from 16 to 8192 pixels.");
        return size;
    }

    public static void WriteFile(string path, byte[] bytes)
    {
        // The path is made absolute first because a bare "a.png" has an empty folder name, which
        // CreateDirectory refuses.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, bytes);
    }
}
