using System.Text.RegularExpressions;

namespace Tintwell.Tests.Layers;

/// <summary>
/// Which top-level folder of a source tree uses which, read from the sources: every type a file
/// names, resolved through the file's own namespace and its <c>using</c> directives (or written out
/// as a qualified name), counts as a use of the folder that declares that type.
/// </summary>
internal sealed partial class SourceReferences
{
    private readonly Dictionary<string, Dictionary<string, string>> evidence = new(StringComparer.Ordinal);

    /// <param name="files">Each file's path below the tree (folders separated by '/') and its text.</param>
    public SourceReferences(IReadOnlyCollection<(string Path, string Text)> files)
    {
        var parsed = files.Select(f => Parse(f.Path, f.Text)).ToList();
        // (namespace, type name) -> folders declaring it
        var declared = new Dictionary<(string, string), HashSet<string>>();
        foreach (var f in parsed)
            foreach (var name in f.Declares)
            {
                if (!declared.TryGetValue((f.Namespace, name), out var at)) declared[(f.Namespace, name)] = at = [];
                at.Add(f.Folder);
            }
        var namespaces = declared.Keys.Select(k => k.Item1).ToHashSet(StringComparer.Ordinal);

        foreach (var f in parsed)
        {
            var visible = Visible(f).Where(namespaces.Contains).ToList();
            foreach (Match m in Qualified().Matches(f.Code))
            {
                var prefix = m.Groups["prefix"].Value.TrimEnd('.');
                var name = m.Groups["name"].Value;
                var ns = namespaces.FirstOrDefault(n => n == prefix || n.EndsWith("." + prefix, StringComparison.Ordinal));
                if (ns != null) Note(f, ns, name, declared);
            }
            foreach (Match m in Identifier().Matches(f.Code))
            {
                // A name after a dot is a member (or was resolved above as part of a qualified name);
                // one right after a type is the name a member or variable is declared with.
                if (m.Index > 0 && f.Code[m.Index - 1] == '.') continue;
                if (DeclaredName().IsMatch(f.Code.AsSpan(0, m.Index))) continue;
                foreach (var ns in visible) Note(f, ns, m.Value, declared);
            }
        }
    }

    public IReadOnlyCollection<string> Folders => evidence.Keys;

    /// <summary>The folders <paramref name="folder"/> uses.</summary>
    public IEnumerable<string> Uses(string folder) => evidence.TryGetValue(folder, out var to) ? to.Keys : [];

    /// <summary>Where <paramref name="from"/> uses <paramref name="to"/>: a file and the type it names.</summary>
    public string Why(string from, string to) => evidence[from][to];

    /// <summary>Every set of folders that use each other in a circle (strongly connected, more than one folder), each sorted.</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Uses(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                component.Add(x);
            }
            while (x != v);
            if (component.Count > 1) found.Add([.. component.Order(StringComparer.Ordinal)]);
        }
        foreach (var v in evidence.Keys.Order(StringComparer.Ordinal).ToList())
            if (!index.ContainsKey(v)) Visit(v);
        return found;
    }

    private void Note(Source f, string ns, string name, Dictionary<(string, string), HashSet<string>> declared)
    {
        if (!declared.TryGetValue((ns, name), out var at)) return;
        if (!evidence.TryGetValue(f.Folder, out var to)) evidence[f.Folder] = to = new(StringComparer.Ordinal);
        foreach (var folder in at)
            if (folder != f.Folder) to.TryAdd(folder, $"{f.Path} names {ns}.{name}");
    }

    // A file sees its own namespace, the namespaces enclosing it, and those it imports.
    private static IEnumerable<string> Visible(Source f)
    {
        for (var ns = f.Namespace; ns.Length > 0; ns = ns.Contains('.') ? ns[..ns.LastIndexOf('.')] : "") yield return ns;
        foreach (var u in f.Usings) yield return u;
    }

    private static Source Parse(string path, string text)
    {
        var code = Noise().Replace(text, " ");
        var folder = path.Contains('/') ? path[..path.IndexOf('/')] : ".";
        var ns = Namespace().Match(code) is { Success: true } n ? n.Groups[1].Value : "";
        var usings = Using().Matches(code).Select(m => m.Groups[1].Value).ToList();
        // An alias (using X = A.B.C;) imports the namespace of what it names, when that is a type.
        foreach (Match m in Alias().Matches(code))
        {
            var target = m.Groups[1].Value;
            usings.Add(target);
            if (target.Contains('.')) usings.Add(target[..target.LastIndexOf('.')]);
        }
        var declares = Declaration().Matches(code).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
        return new Source(path, folder, ns, usings, declares, code);
    }

    private sealed record Source(string Path, string Folder, string Namespace, List<string> Usings, HashSet<string> Declares, string Code);

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'", RegexOptions.Singleline)]
    private static partial Regex Noise();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    [GeneratedRegex(@"^\s*using\s+(?!static\b)([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Using();

    [GeneratedRegex(@"^\s*using\s+\w+\s*=\s*([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Alias();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\]?,. ]+?)\s+([A-Z]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"\b(?<prefix>(?:[A-Z]\w*\.)+)(?<name>[A-Z]\w*)")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"[A-Z][\w.]*[>?\]]*[ \t]+$", RegexOptions.RightToLeft)]
    private static partial Regex DeclaredName();

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Identifier();
}
