using System.Globalization;

namespace Tintwell.Desktop;

/// <summary>
/// The executable's command line. Options take their value as the next argument or after '='
/// ("--log FILE", "--log=FILE"); each may be given once. Paths become absolute against the
/// working directory the program was started in.
/// </summary>
public sealed class DesktopOptions
{
    public const string Usage =
        """
        Usage: Tintwell.Desktop [options]

          --data-dir DIR              where saves and downloads live (else TINTWELL_DATA_DIR, else the user data folder)
          --content-url BASE          use this scheme, host and port for every server address (e.g. http://127.0.0.1:8080)
          --window WxH                window size in pixels (default 720x1280)
          --log FILE                  log file (default <data-dir>/tintwell.log)
          --script FILE               run an automation script; file names in it are relative to its folder
          --coloring-by-numbers       start in the coloring-by-numbers mode
          --scene NAME                open this scene first
          --open-page ID              open this page once the gallery is up
          --notification-payload TEXT start as if a notification carrying TEXT was tapped
          --frames N                  quit after N frames
          --frame-stats FILE          write one CSV line per drawn frame: frame,work_ms,interval_ms
          --help                      show this text

        Script commands, one a line, '#' starts a comment:
          wait S | waitfor SEL [S] | tap X Y | tapobj SEL | drag X1 Y1 X2 Y2 [S] | wheel X Y N
          key NAME | shot FILE.png | dump FILE.json | quit
        Coordinates are window pixels from the top-left. SEL is a path of object names from a scene
        root joined by '/' ('*' matches any one name), or #Type / #Type[N] for the first / the (N+1)th
        active object with a component of that type.
        """;

    private static readonly string[] ValueOptions =
        ["--data-dir", "--content-url", "--window", "--log", "--script", "--scene", "--open-page", "--notification-payload", "--frames", "--frame-stats"];

    private static readonly string[] FlagOptions = ["--coloring-by-numbers", "--help"];

    private DesktopOptions()
    {
    }

    /// <summary>Options as if no argument was given.</summary>
    public static DesktopOptions Default { get; } = new();

    public string? DataDirectory { get; private set; }

    /// <summary>Replaces scheme, host and port of the server addresses: an absolute http(s) address with nothing after the port.</summary>
    public Uri? ContentUrl { get; private set; }

    public WindowSize Window { get; private set; } = WindowSize.Default;

    /// <summary>Whether <see cref="Window"/> was given rather than defaulted.</summary>
    public bool WindowGiven { get; private set; }

    public string? LogFile { get; private set; }

    public string? ScriptFile { get; private set; }

    public bool ColoringByNumbers { get; private set; }

    public string? Scene { get; private set; }

    public string? OpenPage { get; private set; }

    public string? NotificationPayload { get; private set; }

    /// <summary>Quit after this many frames (for tests); null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Where to write the per-frame timings (CSV); null writes none.</summary>
    public string? FrameStatsFile { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="DesktopOptionsException"/> naming the bad one.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "-?") arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new DesktopOptionsException($"unexpected argument '{arg}' (options start with --)");
            string name;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }
            if (Array.IndexOf(FlagOptions, name) >= 0)
            {
                if (inline != null) throw new DesktopOptionsException($"{name} takes no value");
                if (!seen.Add(name)) throw new DesktopOptionsException($"{name} is given twice");
                if (name == "--help") o.Help = true;
                else o.ColoringByNumbers = true;
                continue;
            }
            if (Array.IndexOf(ValueOptions, name) < 0) throw new DesktopOptionsException($"unknown option '{name}'");
            if (!seen.Add(name)) throw new DesktopOptionsException($"{name} is given twice");
            string value;
            if (inline != null)
            {
                value = inline;
            }
            else
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new DesktopOptionsException($"{name} needs a value");
                value = args[++i];
            }
            o.Set(name, value);
        }
        return o;
    }

    private void Set(string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                DataDirectory = FullPath(name, value);
                break;
            case "--content-url":
                ContentUrl = ParseContentUrl(value);
                break;
            case "--window":
                if (!WindowSize.TryParse(value, out var size))
                    throw new DesktopOptionsException($"--window: '{value}' is not a size WxH of 1 to {WindowSize.MaxSide} pixels a side");
                Window = size;
                WindowGiven = true;
                break;
            case "--log":
                LogFile = FullPath(name, value);
                break;
            case "--script":
                ScriptFile = FullPath(name, value);
                break;
            case "--scene":
                Scene = NonEmpty(name, value);
                break;
            case "--open-page":
                OpenPage = NonEmpty(name, value);
                break;
            case "--frame-stats":
                FrameStatsFile = FullPath(name, value);
                break;
            case "--notification-payload":
                NotificationPayload = value;
                break;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    throw new DesktopOptionsException($"--frames: '{value}' is not a positive whole number");
                Frames = n;
                break;
        }
    }

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new DesktopOptionsException($"{name} needs a value") : value;

    private static string FullPath(string name, string value)
    {
        NonEmpty(name, value);
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DesktopOptionsException($"{name}: '{value}' is not a usable path ({e.Message})");
        }
    }

    private static Uri ParseContentUrl(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new DesktopOptionsException($"--content-url: '{value}' is not an absolute http or https address");
        if (string.IsNullOrEmpty(uri.Host))
            throw new DesktopOptionsException($"--content-url: '{value}' has no host");
        // Credentials would travel with every request and sit in the settings in the clear.
        if (uri.UserInfo.Length > 0)
            throw new DesktopOptionsException($"--content-url: '{value}' carries user credentials; give scheme, host and port only");
        // Only scheme, host and port are used; anything more would be silently dropped.
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new DesktopOptionsException($"--content-url: '{value}' has a path, query or fragment; give scheme, host and port only");
        return new Uri(uri.GetLeftPart(UriPartial.Authority));
    }
}
