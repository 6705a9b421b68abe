using System.Text;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Rendering;
using Tintwell.Platform.Core;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// Makes one page's picture: draws it with its generator or imports its SVG through the importer,
/// chooses its numbered colors, fits its number labels, packages it and renders its preview.
/// </summary>
public static class PictureBuilds
{
    /// <summary>The numbered color of faces a generator paints white.</summary>
    public static readonly Color32 PaleTint = new(0xD2, 0xE2, 0xF0, 255);

    public static BuiltPicture Build(IPictureSource source, LineArtCatalog catalog, PictureCache? cache)
    {
        string key = source switch
        {
            PicturePlan plan => PictureCache.Key("generated", Encoding.UTF8.GetBytes($"{plan.Name}\n{plan.Seed}")),
            LineArtFile file => PictureCache.Key("svg\n" + file.Name + "\n" + file.Theme, File.ReadAllBytes(catalog.PathOf(file))),
            _ => throw new ArgumentException($"No way to build a picture from {source.GetType().Name}.", nameof(source)),
        };
        if (cache?.Find(key, source.Name) is { } cached)
            return cached;
        var built = source switch
        {
            PicturePlan plan => Generated(plan),
            LineArtFile file => Imported(file, catalog.PathOf(file)),
            _ => throw new InvalidOperationException(),
        };
        cache?.Store(key, built);
        return built;
    }

    private static BuiltPicture Generated(PicturePlan plan)
    {
        var art = plan.Generate();
        // Generators name their colors freely; the page offers the nearest of the global palette.
        // White faces (clouds, walls) take a pale tint a player can tell from the paper.
        var meant = art.Faces.Select(f => ContentPalette.Entries[ContentPalette.Nearest(f.SuggestedColor)].Color)
            .Select(c => (Color32?)(NumberedColors.LooksLikePaper(c) ? PaleTint : c)).ToList();
        var colors = NumberedColors.Tidy(meant, art.Faces.Select(f => f.Area).ToList());
        var package = PicturePackager.Package(art, PicturePalette.Own(colors, art.Faces.Select(f => f.Area).ToList(), NumberedColors.MAX_COLORS));
        return Finish(art, package.Data);
    }

    private static BuiltPicture Imported(LineArtFile file, string path)
    {
        var imported = SvgImporter.Import(path, file.Name);
        var art = imported.Art;
        var meant = art.Faces.Select(f => LineArtAssembler.IsBlank(f.SuggestedColor) ? null : (Color32?)f.SuggestedColor).ToList();
        var colors = NumberedColors.Choose(art, meant, file.Theme);
        var palette = PicturePalette.Own(colors, art.Faces.Select(f => f.Area).ToList(), NumberedColors.MAX_COLORS);
        var data = imported.Package.Data;
        for (int f = 0; f < art.Faces.Count; f++)
            data.regions![f].predefinedMaterialID = palette.EntryOfFace[f];
        data.palette = palette.Palette;
        return Finish(art, data);
    }

    private static BuiltPicture Finish(LineArt art, Tintwell.RaduveroVada.ImageDataNumbered data)
    {
        LabelFit.Apply(data);
        return new BuiltPicture(art.Name, data, PictureDataFormat.Write(data), LineArtRenderer.RenderPng(art, LibraryNames.PREVIEW_SIZE, PreviewStyle.Lines));
    }
}
