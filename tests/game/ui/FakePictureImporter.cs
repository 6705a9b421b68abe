using Tintwell.Content.Imports;
using Tintwell.Platform.Core;
using Tintwell.Tests.Content;

namespace Tintwell.Tests.UI;

/// <summary>
/// An importer the test steers: files named "*.photo.png" are photos; a file whose text starts
/// with "bad:" fails with the rest as its reason; an import can be held at a step until the test
/// lets it go, to look at the progress and cancel it there.
/// </summary>
internal sealed class FakePictureImporter : IPictureImporter
{
    private readonly SemaphoreSlim release = new(0);
    private readonly ManualResetEventSlim held = new();

    /// <summary>Hold each import after reporting this step, until <see cref="Release"/>.</summary>
    public PictureImportStep? HoldAt { get; set; }

    public List<string> Imported { get; } = [];

    public List<float> Sketched { get; } = [];

    public LineArtSketch? LastLineArt { get; private set; }

    public bool SawCancel { get; private set; }

    public ImportSourceKind Inspect(string file, byte[] bytes)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        if (text.StartsWith("bad:", StringComparison.Ordinal)) throw new PictureImportException($"\"{Path.GetFileName(file)}\" {text[4..]}");
        return file.EndsWith(".photo.png", StringComparison.Ordinal) ? ImportSourceKind.Photo : ImportSourceKind.LineArt;
    }

    public LineArtSketch Sketch(string file, byte[] bytes, float detail, CancellationToken cancel)
    {
        lock (Sketched) Sketched.Add(detail);
        var pixels = new Color32[16];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
        return new LineArtSketch(4, 4, pixels, detail);
    }

    public ImportResult Import(string name, string file, byte[] bytes, LineArtSketch? lineArt, IProgress<PictureImportStep>? progress, CancellationToken cancel)
    {
        LastLineArt = lineArt;
        foreach (var step in new[] { PictureImportStep.Reading, PictureImportStep.Drawing, PictureImportStep.Joining, PictureImportStep.FindingRegions, PictureImportStep.Packaging })
        {
            progress?.Report(step);
            if (step != HoldAt) continue;
            held.Set();
            try
            {
                release.Wait(cancel);
            }
            catch (OperationCanceledException)
            {
                SawCancel = true;
                throw;
            }
        }
        lock (Imported) Imported.Add(name);
        return new ImportResult(ContentFixtures.PictureData(), ContentFixtures.Png(8, 8), 1, file.Contains("ref", StringComparison.Ordinal) ? ["2 references to other files or addresses were dropped"] : []);
    }

    /// <summary>An import has reached <see cref="HoldAt"/>.</summary>
    public bool IsHeld => held.IsSet;

    public void Release() => release.Release();
}
