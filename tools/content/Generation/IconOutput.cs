/*
 * Paints the images and encodes them as PNG in memory, then writes them below an output folder.
 * Generate returns relative paths with their bytes and touches no files; Write turns those pairs
 * into files and creates the subfolders they name.
 */
using SkiaSharp;
using Tintwell.ContentBuilder.Icons;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.ContentBuilder.Generation;

/// <summary>Writes the icons, the watermark and the paper texture as PNG files, and a sheet of them.</summary>
public static class IconOutput
{
    public static IReadOnlyList<(string Path, byte[] Png)> Generate()
    {
        var files = new List<(string, byte[])>();
        // Keeps the bitmaps alive after encoding, because the sheet is drawn from them at the end.
        var sheet = new List<(string, SKBitmap)>();
        foreach (var name in IconPainter.Names)
        {
            var icon = IconPainter.Paint(name);
            files.Add(($"Icons/{name}.png", PngEncoder.Encode(icon)));
            sheet.Add((name, icon));
        }
        var watermark = Watermark.Paint();
        files.Add(("watermark.png", PngEncoder.Encode(watermark)));
        sheet.Add(("watermark", watermark));
        var paper = PaperTexture.Paint();
        files.Add(("Shaders/stars6.png", PngEncoder.Encode(paper)));
        sheet.Add(("stars6", paper));
        files.Add(("icon-sheet.png", IconSheet.RenderPng(sheet)));
        // Must come after the sheet is rendered. The returned list holds encoded bytes only, so it
        // does not need the bitmaps.
        foreach (var (_, bitmap) in sheet)
            bitmap.Dispose();
        return files;
    }

    public static void Write(string outDir, IReadOnlyList<(string Path, byte[] Png)> files)
    {
        foreach (var (path, png) in files)
        {
            string full = Path.Combine(outDir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
        }
    }
}
