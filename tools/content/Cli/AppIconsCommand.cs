using Tintwell.ContentBuilder.Icons;

namespace Tintwell.ContentBuilder.Cli;

/// <summary>
/// "app-icons --out DIR": the application icon as an icon theme tree, DIR/hicolor/NxN/apps/NAME.png
/// at every usual size and DIR/hicolor/scalable/apps/NAME.svg, ready to copy into share/icons.
/// </summary>
public static class AppIconsCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var options = new OptionReader(args, ["--out"], []);
        string outDir = options.Required("--out");
        foreach (var size in AppIcon.Sizes)
            Write(Path.Combine(outDir, "hicolor", $"{size}x{size}", "apps", AppIcon.Name + ".png"), AppIcon.Png(size));
        Write(Path.Combine(outDir, "hicolor", "scalable", "apps", AppIcon.Name + ".svg"), AppIcon.Svg());
        output.WriteLine($"Wrote the icon at {AppIcon.Sizes.Count} sizes and as SVG under {Path.Combine(outDir, "hicolor")}.");
        return ExitCodes.Success;
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
