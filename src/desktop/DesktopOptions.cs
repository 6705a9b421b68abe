/*
 * Turns the argument list into an options object, or throws a DesktopOptionsException with a
 * message for the user. Parse recognises names, rejects repeats and finds each value, then Set
 * converts the value and stores it in its property. The helpers below Set check paths, blank text
 * and the content address. DesktopApp catches the exception and ends with a usage error, so bad
 * input has to surface as that type and no other.
 */
using System.Globalization;

namespace Tintwell.Desktop;

/// <summary>
/// The executable's command line. Options take their value as the next argument or after '='
/// ("--log FILE", "--log=FILE"); each may be given once. Paths become absolute against the
/// working directory the program was started in.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Nothing ties this text to the parser: a new option has to be added here as well as to the
    /// name lists below.
    /// </summary>
    public const string Usage =
        """
        Usage: tintwell [OPTION]...
        A coloring book: pick a picture, pick a color, click its regions to fill them.

          --data-dir=DIR              keep saves, settings, caches and the log in DIR
                                        (else TINTWELL_DATA_DIR; else $XDG_DATA_HOME/Tintwell,
                                        caches in $XDG_CACHE_HOME/Tintwell, log in $XDG_STATE_HOME/Tintwell)
          --content-url=BASE          fetch content updates from the content folder at BASE
                                        (e.g. http://127.0.0.1:5380), else from the build's own
                                        server, if it names one; with neither, nothing is fetched
          --window=WxH                window size in pixels (default 1280x720, else as it was left)
          --log=FILE                  write the log to FILE
          --log-level=LEVEL           debug (also the game's diagnostic lines), info (default),
                                        warning or error
          --script=FILE               run an automation script; file names in it are relative to its folder
          --coloring-by-numbers       start in the coloring-by-numbers mode
          --scene=NAME                open this scene first
          --open-page=ID              open this page once the gallery is up
          --notification-payload=TEXT start as if a notification carrying TEXT was tapped
          --frames=N                  quit after N frames
          --frame-stats=FILE          write one CSV line per drawn frame: frame,work_ms,interval_ms
          -h, --help                  display this help and exit
              --version               output version information and exit

        Script commands, one a line, '#' starts a comment:
          wait S | waitfor SEL [S] | waitgone SEL [S] | waitfile FILE [S] | tap X Y | tapobj SEL
          drag X1 Y1 X2 Y2 [S] | wheel X Y N | key NAME | shot FILE.png | dump FILE.json | drop FILE...
          quit
        Coordinates are window pixels from the top-left. SEL is a path of object names from a scene
        root joined by '/' ('*' matches any one name), or #Type / #Type[N] for the first / the (N+1)th
        active object with a component of that type; A|B names whichever of A and B is active.
        waitgone waits until nothing SEL names is shown, waitfile until FILE exists. drop delivers the files (blank-separated, in
        double quotes when a name holds blanks) as dropping them on the window would.

        Exit status: 0 on success, 1 when the automation script fails, 2 for a command line that is
        not understood, 3 when the game cannot start or stops on an error.
        """;

    /// <summary>The version of this build (the assembly's, without the source revision).</summary>
    public static string ProgramVersion { get; } = ReadVersion();

    /// <summary>What --version prints, in the GNU form.</summary>
    public static string VersionText =>
        $"tintwell (Tintwell) {ProgramVersion}\n"
        + "This is free software: you are free to change and redistribute it.\n"
        + "There is NO WARRANTY, to the extent permitted by law.";

    /// <summary>
    /// Names that must come with a value. Each needs a case in Set, which has no default branch, so
    /// a name without one would be accepted and then ignored.
    /// </summary>
    private static readonly string[] ValueOptions =
        ["--data-dir", "--content-url", "--window", "--log", "--log-level", "--script", "--scene", "--open-page", "--notification-payload", "--frames", "--frame-stats"];

    /// <summary>
    /// Names that take no value. Parse treats a flag that is neither --help nor --version as
    /// --coloring-by-numbers, so another flag needs its own branch there.
    /// </summary>
    private static readonly string[] FlagOptions = ["--coloring-by-numbers", "--help", "--version"];

    /// <summary>
    /// Private, and the setters are too, so callers get an instance from Parse or Default and
    /// cannot change it afterwards.
    /// </summary>
    private DesktopOptions()
    {
    }

    /// <summary>Options as if no argument was given.</summary>
    public static DesktopOptions Default { get; } = new();

    /// <summary>
    /// Absolute when given; null leaves the choice to DataDirectoryLocator, which tries the
    /// environment next.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>The content server: the http(s) address of the content folder, without query or credentials.</summary>
    public Uri? ContentUrl { get; private set; }

    /// <summary>
    /// Holds a usable size even when the option is absent, so check WindowGiven to tell a chosen
    /// size from the default.
    /// </summary>
    public WindowSize Window { get; private set; } = WindowSize.Default;

    /// <summary>Whether <see cref="Window"/> was given rather than defaulted.</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>
    /// Absolute when given; when null, DesktopApp puts the log in the state folder.
    /// </summary>
    public string? LogFile { get; private set; }

    /// <summary>The least important lines the log keeps: "debug", "info", "warning" or "error".</summary>
    public string LogLevel { get; private set; } = "info";

    /// <summary>Whether the game's own diagnostic lines are written.</summary>
    public bool DebugLogging => LogLevel == "debug";

    public string? ScriptFile { get; private set; }

    public bool ColoringByNumbers { get; private set; }

    public string? Scene { get; private set; }

    public string? OpenPage { get; private set; }

    /// <summary>
    /// Null means the option was absent; an empty string is a payload that was given.
    /// </summary>
    public string? NotificationPayload { get; private set; }

    /// <summary>Quit after this many frames (for tests); null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Where to write the per-frame timings (CSV); null writes none.</summary>
    public string? FrameStatsFile { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="DesktopOptionsException"/> naming the bad one.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new DesktopOptions();
        // Holds full names, after the short forms are rewritten, so "-h --help" counts as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Has to come before the prefix check, which would refuse a single dash.
            if (arg is "-h" or "-?") arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new DesktopOptionsException($"unexpected argument '{arg}' (options start with --)");
            string name;
            string? inline = null;
            // Splits at the first '=' and keeps later ones in the value: "--scene=a=b" gives the
            // name "--scene" and the value "a=b".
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
                // An empty inline value is still a value, so "--help=" is refused too.
                if (inline != null) throw new DesktopOptionsException($"{name} takes no value");
                if (!seen.Add(name)) throw new DesktopOptionsException($"{name} is given twice");
                // Parsing goes on after --help and --version, so a mistake later in the line still
                // throws.
                if (name == "--help") o.Help = true;
                else if (name == "--version") o.Version = true;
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
                // A following argument that starts with "--" is read as the next option, so "--log
                // --frames=3" reports that --log needs a value. A value that really starts with
                // two dashes must use the '=' form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new DesktopOptionsException($"{name} needs a value");
                // Advances the loop index so that the value is not read again as an argument.
                value = args[++i];
            }
            o.Set(name, value);
        }
        return o;
    }

    /// <summary>
    /// Expects a name already checked against ValueOptions. Conversion failures throw with the
    /// option's name in the message.
    /// </summary>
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
            case "--log-level":
                // Case is ignored on input, but the lower-case form is stored because DebugLogging
                // and DesktopApp compare with lower-case names.
                var level = value.ToLowerInvariant();
                if (level is not ("debug" or "info" or "warning" or "error"))
                    throw new DesktopOptionsException($"--log-level: '{value}' is not one of debug, info, warning, error");
                LogLevel = level;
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
                // Taken as it stands, without the blank check that --scene and --open-page get.
                NotificationPayload = value;
                break;
            case "--frames":
                // NumberStyles.None admits digits alone, so "+5", "-5", " 5" and "1,000" fail, as
                // does a number too large for an int; "0" parses and is refused by the second
                // test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    throw new DesktopOptionsException($"--frames: '{value}' is not a positive whole number");
                Frames = n;
                break;
        }
    }

    /// <summary>
    /// Prefers the informational version, cut at the '+' that precedes build metadata: "1.4.0+abc"
    /// becomes "1.4.0". Without one, it uses the first three parts of the assembly version.
    /// </summary>
    private static string ReadVersion()
    {
        var assembly = typeof(DesktopOptions).Assembly;
        var informational = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>
    /// Returns the value unchanged, so blanks around real text are kept.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new DesktopOptionsException($"{name} needs a value") : value;

    /// <summary>
    /// Resolves against the current working directory at the time of parsing and does not look at
    /// whether the path exists. Framework exceptions for malformed paths are rethrown as option
    /// errors, which keeps them inside the one type DesktopApp handles.
    /// </summary>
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

    /// <summary>
    /// Each check has its own message, and the order matters: the host, credentials and query are
    /// looked at once the text is known to be an absolute http or https address.
    /// </summary>
    private static Uri ParseContentUrl(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new DesktopOptionsException($"--content-url: '{value}' is not an absolute http or https address");
        if (string.IsNullOrEmpty(uri.Host))
            throw new DesktopOptionsException($"--content-url: '{value}' has no host");
        // Credentials would travel with every request and sit in the settings in the clear.
        if (uri.UserInfo.Length > 0)
            throw new DesktopOptionsException($"--content-url: '{value}' carries user credentials; give the address of the content folder only");
        // The content folder's addresses resolve below the base; a query or fragment would be silently dropped.
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new DesktopOptionsException($"--content-url: '{value}' has a query or fragment; give the address of the content folder only");
        // Rebuilt from scheme, authority and path, so the stored address ends with its path.
        return new Uri(uri.GetLeftPart(UriPartial.Path));
    }
}
