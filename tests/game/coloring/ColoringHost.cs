using Tintwell.Platform.Runtime;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>A headless host with its own data and content folders, removed afterwards.</summary>
public sealed class ColoringHost : IDisposable
{
    public ColoringHost()
    {
        var root = Path.Combine(Path.GetTempPath(), "tintwell-coloring-" + Guid.NewGuid().ToString("N")[..8]);
        DataPath = Path.Combine(root, "data");
        ContentPath = Path.Combine(root, "content");
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(ContentPath);
        Root = root;
        Host = GameRig.Start(DataPath, ContentPath);
    }

    public HeadlessHost Host { get; }

    public string Root { get; }

    public string DataPath { get; }

    public string ContentPath { get; }

    public IEnumerable<string> Logs => Host.LogLines;

    /// <summary>Writes a built-in resource file (path with extension, below Resources).</summary>
    public void WriteResource(string pathWithExtension, string text)
    {
        var file = Path.Combine(ContentPath, BuiltinResources.ResourcesFolder, pathWithExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Lets built-in ".tex" files stand for textures: the text is the texture's name, the size 1x1.</summary>
    public void RegisterFakeTextures()
    {
        var res = MaterialResources.Resources!;
        res.Register<Texture2D>((bytes, path) => new Texture2D(1, 1) { Name = System.Text.Encoding.UTF8.GetString(bytes) }, ".tex");
    }

    /// <summary>Uses a palette of the given colors (ids 0, 1, 2, ... in one group) as the global palette.</summary>
    public Palette UsePalette(params string[] colors)
    {
        var p = TestPalettes.Make(colors);
        Engine.Require.SetService<IColoringSettings>(new FakeSettings { Palette = p });
        return p;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
