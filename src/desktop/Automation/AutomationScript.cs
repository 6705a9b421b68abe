/*
 * Turns script text into a list of numbered, typed commands. Parse splits the text at line feeds,
 * StripComment cuts each line down to its command or to nothing, and ParseCommand picks the case
 * for the verb and builds the command through small readers for numbers, coordinates, selectors
 * and file names. Those readers throw FormatException without knowing the line; Parse adds the
 * line number by rethrowing as ScriptException. The first bad line ends the parse, so a caller
 * gets a complete script or an exception.
 */
using System.Globalization;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// A parsed automation script: one command a line, blank lines skipped. '#' starts a comment at
/// the start of a line or after a blank; a selector argument of waitfor, waitgone and tapobj may itself
/// start with '#' ("tapobj #Button # the first button"). Selectors and file names are the rest of
/// the line, so names with blanks work; waitfor and waitgone take a trailing number as their timeout. The whole
/// script is read before anything runs, so a bad line fails before the first command.
/// </summary>
public sealed class AutomationScript
{
    /// <summary>
    /// Doubles as the list of known verbs: ParseCommand refuses a verb that has no entry here
    /// before it reaches the switch. A new command needs both an entry and a case, since a verb
    /// with only an entry would fall to the default branch and become quit.
    /// </summary>
    private static readonly Dictionary<string, string> Usages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["wait"] = "wait S",
        ["waitfor"] = "waitfor SEL [S]",
        ["waitgone"] = "waitgone SEL [S]",
        ["waitfile"] = "waitfile FILE [S]",
        ["tap"] = "tap X Y",
        ["tapobj"] = "tapobj SEL",
        ["drag"] = "drag X1 Y1 X2 Y2 [S]",
        ["wheel"] = "wheel X Y N",
        ["key"] = "key NAME",
        ["shot"] = "shot FILE.png",
        ["dump"] = "dump FILE.json",
        ["drop"] = "drop FILE...",
        ["quit"] = "quit",
    };

    private AutomationScript(IReadOnlyList<ScriptLine> lines) => Lines = lines;

    public IReadOnlyList<ScriptLine> Lines { get; }

    /// <summary>Reads a script's text; throws <see cref="ScriptException"/> for the first bad line.</summary>
    public static AutomationScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<ScriptLine>();
        var raw = text.Split('\n');
        for (var i = 0; i < raw.Length; i++)
        {
            // Counted from 1 over the raw lines, blank and comment lines included, so an error
            // points at the line an editor shows.
            var number = i + 1;
            var line = StripComment(raw[i].TrimEnd('\r'));
            if (line.Length == 0) continue;
            try
            {
                lines.Add(new ScriptLine(number, line, ParseCommand(line)));
            }
            catch (FormatException e)
            {
                // Only FormatException is translated, so every reader below must report bad input
                // with that type to get a line number.
                throw new ScriptException(number, e.Message);
            }
        }
        return new AutomationScript(lines);
    }

    /// <summary>Reads a script file; I/O failures surface as they are, bad lines as <see cref="ScriptException"/>.</summary>
    public static AutomationScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// Returns the trimmed command, or an empty string for a line that Parse must skip. A '#'
    /// inside a word is kept: "shot a#1.png" comes back whole.
    /// </summary>
    private static string StripComment(string line)
    {
        var s = line.Trim();
        if (s.Length == 0 || s[0] == '#') return "";
        var verbEnd = IndexOfBlank(s, 0);
        if (verbEnd < 0) return s;
        var verb = s[..verbEnd];
        var argsStart = verbEnd;
        while (argsStart < s.Length && char.IsWhiteSpace(s[argsStart])) argsStart++;
        // These verbs may have a '#' as the first character of their argument. In "tapobj #Button
        // # the first button" argsStart is 7, so the '#' at 7 is passed over and the one at 15
        // starts the comment, leaving "tapobj #Button".
        var selectorFirst = verb.Equals("waitfor", StringComparison.OrdinalIgnoreCase) || verb.Equals("waitgone", StringComparison.OrdinalIgnoreCase)
            || verb.Equals("tapobj", StringComparison.OrdinalIgnoreCase);
        for (var i = verbEnd; i < s.Length; i++)
        {
            // Looking back one character cannot run off the start, because the trimmed line begins
            // with a verb and i is therefore at least 1.
            if (s[i] != '#' || !char.IsWhiteSpace(s[i - 1])) continue;
            if (selectorFirst && i == argsStart) continue;
            return s[..i].TrimEnd();
        }
        return s;
    }

    private static int IndexOfBlank(string s, int from)
    {
        for (var i = from; i < s.Length; i++)
            if (char.IsWhiteSpace(s[i])) return i;
        return -1;
    }

    private static ScriptCommand ParseCommand(string line)
    {
        var verbEnd = IndexOfBlank(line, 0);
        var verb = verbEnd < 0 ? line : line[..verbEnd];
        var rest = verbEnd < 0 ? "" : line[verbEnd..].Trim();
        // The split words serve for counting and for numbers; names are taken from rest, which
        // keeps the blanks inside them.
        var args = rest.Length == 0 ? [] : rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!Usages.TryGetValue(verb, out var usage)) throw new FormatException($"unknown command '{verb}'");
        // The table ignores case but the switch does not, so "WaitFor" has to be lowered before
        // its case can match.
        verb = verb.ToLowerInvariant();

        void Expect(bool ok)
        {
            if (!ok) throw new FormatException($"{verb}: expected '{usage}'");
        }

        switch (verb)
        {
            case "wait":
            {
                Expect(args.Length == 1);
                var s = Number(verb, args[0]);
                if (s < 0) throw new FormatException($"wait: seconds must not be negative");
                return new WaitCommand(s);
            }
            case "waitfor" or "waitgone":
            {
                Expect(args.Length >= 1);
                var timeout = WaitForCommand.DefaultTimeoutSeconds;
                var selector = rest;
                // A number counts as the timeout only when something stands before it: "waitfor 5"
                // looks for an object named 5, while "waitfor Play 10" looks for Play for up to 10
                // seconds.
                if (args.Length >= 2 && TryNumber(args[^1], out var t))
                {
                    if (t <= 0) throw new FormatException($"{verb}: the timeout must be more than 0 seconds");
                    timeout = t;
                    // Searching from the end removes the timeout and not an equal word earlier on:
                    // "Level 5 5" leaves the selector "Level 5".
                    selector = rest[..rest.LastIndexOf(args[^1], StringComparison.Ordinal)].TrimEnd();
                }
                return verb == "waitfor" ? new WaitForCommand(Selector(verb, selector), timeout) : new WaitGoneCommand(Selector(verb, selector), timeout);
            }
            case "waitfile":
            {
                Expect(args.Length >= 1);
                var timeout = WaitForCommand.DefaultTimeoutSeconds;
                var file = rest;
                // Same rule as for waitfor: "out dir/a.png 5" gives the file "out dir/a.png" and 5
                // seconds, and a lone number is the file name.
                if (args.Length >= 2 && TryNumber(args[^1], out var t))
                {
                    if (t <= 0) throw new FormatException("waitfile: the timeout must be more than 0 seconds");
                    timeout = t;
                    file = rest[..rest.LastIndexOf(args[^1], StringComparison.Ordinal)].TrimEnd();
                }
                return new WaitFileCommand(file, timeout);
            }
            case "tap":
                Expect(args.Length == 2);
                return new TapCommand(Coordinate(verb, args[0]), Coordinate(verb, args[1]));
            case "tapobj":
                Expect(args.Length >= 1);
                return new TapObjectCommand(Selector(verb, rest));
            case "drag":
            {
                Expect(args.Length is 4 or 5);
                var seconds = DragCommand.DefaultSeconds;
                if (args.Length == 5)
                {
                    seconds = Number(verb, args[4]);
                    // Zero is accepted here, unlike for the timeouts above.
                    if (seconds < 0) throw new FormatException("drag: seconds must not be negative");
                }
                return new DragCommand(Coordinate(verb, args[0]), Coordinate(verb, args[1]), Coordinate(verb, args[2]), Coordinate(verb, args[3]), seconds);
            }
            case "wheel":
                Expect(args.Length == 3);
                // The wheel amount goes through Number, so it may be negative or fractional and is
                // not held to the coordinate range.
                return new WheelCommand(Coordinate(verb, args[0]), Coordinate(verb, args[1]), (float)Number(verb, args[2]));
            case "key":
                Expect(args.Length == 1);
                try
                {
                    return new KeyCommand(KeyChord.Parse(args[0]));
                }
                catch (FormatException e)
                {
                    throw new FormatException($"key: {e.Message}");
                }
            case "shot":
                Expect(args.Length >= 1);
                return new ShotCommand(FileName(verb, rest, ".png"));
            case "dump":
                Expect(args.Length >= 1);
                return new DumpCommand(FileName(verb, rest, ".json"));
            case "drop":
                Expect(args.Length >= 1);
                return new DropCommand(Files(verb, rest));
            // Only quit gets here, because the table lookup has already refused unknown verbs.
            default:
                Expect(args.Length == 0);
                return new QuitCommand();
        }
    }

    /// <summary>
    /// The finite check is needed because TryParse accepts "NaN" and "Infinity", which would slip
    /// through range tests such as t &lt;= 0. The invariant culture makes "0.5" read alike on every
    /// machine.
    /// </summary>
    private static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    private static double Number(string verb, string s) =>
        TryNumber(s, out var v) ? v : throw new FormatException($"{verb}: '{s}' is not a number");

    private static float Coordinate(string verb, string s)
    {
        var v = Number(verb, s);
        // Both ends are included, so 1000000 and -1000000 pass. Whether the point lies inside the
        // window is not checked here.
        if (Math.Abs(v) > 1e6) throw new FormatException($"{verb}: '{s}' is not a window coordinate");
        return (float)v;
    }

    /// <summary>
    /// Puts the verb in front of the selector's own message and keeps the exception type that Parse
    /// catches.
    /// </summary>
    private static ObjectSelector Selector(string verb, string s)
    {
        try
        {
            return ObjectSelector.Parse(s);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{verb}: {e.Message}");
        }
    }

    // Blank-separated; a name in double quotes may hold blanks.
    private static List<string> Files(string verb, string s)
    {
        var files = new List<string>();
        // The loop has no step of its own: each pass moves i past one blank or one whole name.
        for (var i = 0; i < s.Length;)
        {
            if (char.IsWhiteSpace(s[i]))
            {
                i++;
                continue;
            }
            int end;
            string name;
            if (s[i] == '"')
            {
                end = s.IndexOf('"', i + 1);
                if (end < 0) throw new FormatException($"{verb}: a quoted file name is not closed");
                name = s[(i + 1)..end];
                // Steps over the closing quote so that it does not open another name: "a b.png" in
                // quotes followed by c.png gives two files.
                end++;
            }
            else
            {
                // A quote matters only as the first character of a name; further in it is an
                // ordinary character and blanks still end the name.
                end = IndexOfBlank(s, i);
                if (end < 0) end = s.Length;
                name = s[i..end];
            }
            // The empty case can only come from a pair of quotes with nothing between them.
            if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                throw new FormatException($"{verb}: '{name}' is not a usable file name");
            files.Add(name);
            i = end;
        }
        return files;
    }

    /// <summary>
    /// Takes the whole argument text, so "shot my view.PNG" works without quotes. Quotes are not
    /// removed, and a quoted name fails the extension test because it ends in a quote.
    /// </summary>
    private static string FileName(string verb, string s, string extension)
    {
        if (!s.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"{verb}: the file name '{s}' must end in {extension}");
        if (s.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new FormatException($"{verb}: '{s}' is not a usable file name");
        return s;
    }
}
