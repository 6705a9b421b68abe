/*
 * Writes four previews of each picture, three contact sheets of the whole set, and a table to the
 * log. WritePictures finishes all the image files before it calls WriteTable, which needs only the
 * pictures and the log and can also be called alone. File names come from the art's name, so names
 * must be distinct within a set.
 */
using System.Globalization;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.ContentBuilder.Generation;

/// <summary>Writes previews, the contact sheet and a table of faces for a set of drawn pictures.</summary>
public static class ArtOutput
{
    public const string ContactSheetName = "contact-sheet.png";

    public static void WritePictures(string outDir, IReadOnlyList<GeneratedPicture> pictures, TextWriter log)
    {
        var previews = Path.Combine(outDir, "previews");
        Directory.CreateDirectory(previews);
        // Workers write at the same time, so no two may share a file name, suffix included: a
        // picture named "a-512" would clash with the small preview of "a". The folder is created
        // beforehand because WriteAllBytes does not create it.
        Parallel.ForEach(pictures, p =>
        {
            File.WriteAllBytes(Path.Combine(previews, p.Art.Name + ".png"), LineArtRenderer.RenderPng(p.Art, 1024, PreviewStyle.Lines));
            File.WriteAllBytes(Path.Combine(previews, p.Art.Name + "-512.png"), LineArtRenderer.RenderPng(p.Art, 512, PreviewStyle.Lines));
            File.WriteAllBytes(Path.Combine(previews, p.Art.Name + "-colored.png"), LineArtRenderer.RenderPng(p.Art, 512, PreviewStyle.Colored));
            File.WriteAllBytes(Path.Combine(previews, p.Art.Name + "-faces.png"), LineArtRenderer.RenderPng(p.Art, 1024, PreviewStyle.Faces));
        });
        var arts = pictures.Select(p => p.Art).ToList();
        // ForEach returns only when all previews are done, and the sheets follow the input order,
        // not the order in which workers finished.
        File.WriteAllBytes(Path.Combine(outDir, ContactSheetName), ContactSheet.RenderPng(arts, PreviewStyle.Lines));
        File.WriteAllBytes(Path.Combine(outDir, "contact-sheet-colored.png"), ContactSheet.RenderPng(arts, PreviewStyle.Colored));
        File.WriteAllBytes(Path.Combine(outDir, "contact-sheet-faces.png"), ContactSheet.RenderPng(arts, PreviewStyle.Faces));
        WriteTable(pictures, log);
    }

    public static void WriteTable(IReadOnlyList<GeneratedPicture> pictures, TextWriter log)
    {
        var ci = CultureInfo.InvariantCulture;
        // The header and the row format below repeat the same column widths, so change them
        // together or the columns drift apart.
        log.WriteLine(string.Format(ci, "{0,-24} {1,-14} {2,6} {3,9} {4,8} {5,8}", "picture", "book", "faces", "ink %", "folded", "ms"));
        foreach (var p in pictures)
        {
            // A percentage of the frame: ink 30 in a frame of 120 prints as 25.0.
            double inkShare = p.Art.InkArea / p.Art.FrameArea * 100;
            log.WriteLine(string.Format(ci, "{0,-24} {1,-14} {2,6} {3,9:F1} {4,8} {5,8:F0}", p.Art.Name, p.Plan.Book, p.Art.Faces.Count, inkShare, p.Art.Folded.Count, p.Elapsed.TotalMilliseconds));
        }
    }
}
