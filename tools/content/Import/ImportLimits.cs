namespace Tintwell.ContentBuilder.Import;

/// <summary>Bounds on what an import accepts, so a hostile or mistaken file ends with a message, not an exhausted machine.</summary>
public static class ImportLimits
{
    public const long MaxSvgBytes = 16L * 1024 * 1024;
    public const long MaxPngBytes = 64L * 1024 * 1024;
    public const int MaxImageSide = 8192;
    public const long MaxImagePixels = 40L * 1024 * 1024;

    /// <summary>More points than this in the outlines of one picture is no line art a player could color.</summary>
    public const int MaxOutlinePoints = 2_000_000;

    public const int MaxRegions = 120_000;

    /// <summary>Reads the file, refusing a missing, empty or oversized one.</summary>
    public static byte[] ReadFile(string path, long maxBytes, string kind)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new ImportException($"There is no file '{path}'.");
        if (info.Length == 0)
            throw new ImportException($"'{path}' is empty.");
        if (info.Length > maxBytes)
            throw new ImportException($"'{path}' is {info.Length / 1024.0 / 1024.0:F1} MB; {kind} files of up to {maxBytes / 1024 / 1024} MB are imported.");
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportException($"'{path}' cannot be read: {e.Message}", e);
        }
    }
}
