using Tintwell.Desktop.Demo;
using Tintwell.Platform.Hosting.MonoGame;

namespace Tintwell.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new MonoGameHostOptions();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] != "--window") continue;
            if (i + 1 >= args.Length || !TryParseSize(args[i + 1], out var w, out var h))
            {
                Console.Error.WriteLine("--window expects WIDTHxHEIGHT, for example --window 720x1280");
                return 2;
            }
            options.Width = w;
            options.Height = h;
            i++;
        }
        using var host = new MonoGameHost(options);
        DemoScene.Register(host.Engine);
        host.Engine.Scenes.LoadScene(DemoScene.Name);
        return host.Run();
    }

    private static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        var parts = s.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}
