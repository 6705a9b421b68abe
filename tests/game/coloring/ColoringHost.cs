using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

/// <summary>A headless host with its own data and content folders, removed afterwards.</summary>
public sealed class ColoringHost : IDisposable
{
    private readonly GameFolders folders = new();

    public ColoringHost()
    {
        Host = GameRig.Start(folders);
    }

    public HeadlessHost Host { get; }

    public string Root => folders.Root;

    public string DataPath => folders.DataPath;

    public string ContentPath => folders.ContentPath;

    public IEnumerable<string> Logs => Host.LogLines;

    /// <summary>Writes a built-in resource file (path with extension, below Resources).</summary>
    public void WriteResource(string pathWithExtension, string text) => folders.WriteResource(pathWithExtension, text, extension: "");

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
        folders.Dispose();
    }
}
