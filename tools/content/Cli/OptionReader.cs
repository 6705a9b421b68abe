/*
 * Parses the whole argument list in the constructor, checking each token against the caller's two
 * lists of names, and keeps the result for the lookup methods. Bad input raises UsageException
 * there, so a reader that exists holds only known options.
 */
namespace Tintwell.ContentBuilder.Cli;

/// <summary>Reads "--name value" options and flags of one command, refusing ones it does not know.</summary>
public sealed class OptionReader
{
    private readonly Dictionary<string, List<string>> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);

    public OptionReader(IReadOnlyList<string> args, IReadOnlyCollection<string> valueOptions, IReadOnlyCollection<string> flagOptions)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (flagOptions.Contains(a))
            {
                flags.Add(a);
            }
            else if (valueOptions.Contains(a))
            {
                // A next token that starts with "--" counts as a missing value, so "--png
                // --colored" throws instead of taking "--colored" as the file name.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"Option {a} needs a value.");
                if (!values.TryGetValue(a, out var list))
                    values[a] = list = [];
                list.Add(args[++i]);
            }
            else
            {
                throw new UsageException($"Unknown option '{a}'.");
            }
        }
    }

    public bool Has(string flag) => flags.Contains(flag);

    /// <summary>
    /// The last occurrence wins: "--size 512 --size 256" gives "256". A list is stored only when a
    /// value is about to be added, so list[^1] exists.
    /// </summary>
    public string? Value(string option) => values.TryGetValue(option, out var list) ? list[^1] : null;

    public string Required(string option) => Value(option) ?? throw new UsageException($"Option {option} is required.");

    public IReadOnlyList<string> All(string option) => values.TryGetValue(option, out var list) ? list : [];
}
