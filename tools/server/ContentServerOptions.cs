/*
 * Holds the server's settings and builds them from command-line arguments. Parse works in two
 * passes: it first collects raw text by option name, refusing unknown, repeated or valueless
 * options, then converts each value through a helper that checks its range or form. Bad input ends
 * in a ContentServerOptionsException with a message for the user. Code that builds the record
 * directly skips these checks.
 */
using System.Globalization;
using System.Net;

namespace Tintwell.ContentServer;

/// <summary>
/// What the server serves and how: the content folder, where it listens (loopback unless a host
/// is given), where usage events go, and the test knobs for latency and failures.
/// </summary>
public sealed record ContentServerOptions
{
    /// <summary>
    /// The usage text spells this number out, so change both together.
    /// </summary>
    public const int DefaultPort = 5380;
    /// <summary>
    /// A body of exactly 65536 bytes is accepted; one byte more is answered with 413.
    /// </summary>
    public const int DefaultMaxEventBytes = 64 * 1024;
    /// <summary>
    /// Also spelled out in the usage text.
    /// </summary>
    public const string DefaultEventsFileName = "events.jsonl";

    public const string Usage =
        """
        Usage: dotnet run --project tools/server -- --root DIR [options]

          --root DIR        the content folder to serve (required)
          --port N          port to listen on (default 5380; 0 picks a free one)
          --host ADDRESS    address to listen on (default 127.0.0.1; e.g. 0.0.0.0 for every interface)
          --events FILE     JSON-lines file for POST /event, a sink for development only
                            (default DIR/../events.jsonl)
          --latency MS      delay every answer by MS milliseconds
          --fail-rate R     answer this share of requests (0 to 1) with 503
          --seed N          seed of the failure draw, for repeatable runs
          --help            show this text
        """;

    /// <summary>
    /// Every name here takes a value. A new option must be added here as well as read in Parse, or
    /// it is refused as unknown.
    /// </summary>
    private static readonly string[] ValueOptions = ["--root", "--port", "--host", "--events", "--latency", "--fail-rate", "--seed"];

    /// <summary>The content folder, an absolute path.</summary>
    public required string Root { get; init; }

    /// <summary>
    /// With 0 the port actually taken is known only from the started host's Address.
    /// </summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>
    /// Loopback accepts connections from this machine only.
    /// </summary>
    public IPAddress Host { get; init; } = IPAddress.Loopback;

    /// <summary>The events file, an absolute path; null means <see cref="DefaultEventsFileName"/> beside the content folder.</summary>
    public string? EventsFile { get; init; }

    /// <summary>
    /// Waited out before the failure draw, so 503 answers are delayed too.
    /// </summary>
    public TimeSpan Latency { get; init; } = TimeSpan.Zero;

    /// <summary>The share of requests answered 503, from 0 to 1.</summary>
    public double FailRate { get; init; }

    /// <summary>Seed of the failure draw; null draws differently on every run.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// No command-line option sets this; only code can change it.
    /// </summary>
    public int MaxEventBytes { get; init; } = DefaultMaxEventBytes;

    /// <summary>
    /// Set when Parse stops at a help request. Root is then not a folder to serve, so test this
    /// before starting.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>
    /// One level above Root: /srv/content gives /srv/events.jsonl, which keeps the log out of what
    /// is served.
    /// </summary>
    public string ResolvedEventsFile => EventsFile ?? Path.GetFullPath(Path.Combine(Root, "..", DefaultEventsFileName));

    /// <summary>Reads the command line; throws <see cref="ContentServerOptionsException"/> naming what is wrong.</summary>
    public static ContentServerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Ordinal comparison makes names case-sensitive: --Port is unknown.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Returns at once, so a missing --root or a bad value collected earlier is not
            // reported. A --help standing where a value is expected is taken as that value.
            if (arg is "--help" or "-h") return new ContentServerOptions { Root = "", Help = true };
            string name = arg, value;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so --root=a=b gives the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            else
            {
                // Checked before looking for a value, so a mistyped last option is reported as
                // unknown rather than as lacking a value.
                if (Array.IndexOf(ValueOptions, name) < 0) throw Unknown(name);
                if (i + 1 >= args.Count) throw new ContentServerOptionsException($"{name} needs a value");
                // Takes the next argument whatever it looks like, which lets --seed -5 work.
                value = args[++i];
            }
            // Covers the name=value form, whose name has not been checked yet.
            if (Array.IndexOf(ValueOptions, name) < 0) throw Unknown(name);
            if (!values.TryAdd(name, value)) throw new ContentServerOptionsException($"{name} is given twice");
        }
        if (!values.TryGetValue("--root", out var root) || string.IsNullOrWhiteSpace(root))
            throw new ContentServerOptionsException("--root DIR is required");
        // Values are converted in the order written here, so with several bad ones the first in
        // this order is reported.
        var options = new ContentServerOptions
        {
            Root = FullPath("--root", root),
            Port = values.TryGetValue("--port", out var port) ? Integer("--port", port, 0, 65535) : DefaultPort,
            Host = values.TryGetValue("--host", out var host) ? Address(host) : IPAddress.Loopback,
            EventsFile = values.TryGetValue("--events", out var events) ? FullPath("--events", events) : null,
            Latency = values.TryGetValue("--latency", out var latency) ? TimeSpan.FromMilliseconds(Integer("--latency", latency, 0, 600_000)) : TimeSpan.Zero,
            FailRate = values.TryGetValue("--fail-rate", out var rate) ? Rate(rate) : 0,
            Seed = values.TryGetValue("--seed", out var seed) ? Integer("--seed", seed, int.MinValue, int.MaxValue) : null,
        };
        return options;
    }

    private static ContentServerOptionsException Unknown(string name) => new($"unknown option '{name}' (try --help)");

    /// <summary>
    /// Resolves a relative path against the current directory. It does not check that the path
    /// exists; StartAsync does that for the root.
    /// </summary>
    private static string FullPath(string name, string value)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ContentServerOptionsException($"{name}: '{value}' is not a usable path ({e.Message})");
        }
    }

    /// <summary>
    /// Only a leading sign is allowed besides digits, so "1,000" and " 5" are refused, as is 70000
    /// for a port.
    /// </summary>
    private static int Integer(string name, string value, int min, int max) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new ContentServerOptionsException($"{name}: '{value}' is not a whole number from {min} to {max}");

    /// <summary>
    /// Accepts "0.25" and "1e-1". NaN fails both comparisons and is refused.
    /// </summary>
    private static double Rate(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && r >= 0 && r <= 1
            ? r
            : throw new ContentServerOptionsException($"--fail-rate: '{value}' is not a number from 0 to 1");

    private static IPAddress Address(string value)
    {
        // No name lookup takes place: this exact lower-case word is the one host name understood,
        // and it means the IPv4 loopback.
        if (value == "localhost") return IPAddress.Loopback;
        return IPAddress.TryParse(value, out var address)
            ? address
            : throw new ContentServerOptionsException($"--host: '{value}' is not an IP address (or localhost)");
    }
}
