/*
 * Checks that the top-level folders under src/game depend on each other in one direction, as laid
 * out in a bottom-first list. One test reads the real sources into a SourceReferences and looks
 * first for circles, then for uses that point up the list, then for folders the list lacks. The
 * other feeds the same reader a handful of made-up files, so that finding nothing in the real tree
 * means something.
 */
namespace Tintwell.Tests.Layers;

public class LayeringTests
{
    /// <summary>Bottom first: each folder may use those listed before it, never one after it.</summary>
    public static readonly string[] Order =
        ["util", "geometry", "camera", "network", "coloring", "content", "app", "reporting", "audio", "imaging", "ads", "navigation", "ui", "startup", "scenes", "composition"];

    [Fact]
    public void The_folders_of_the_game_use_each_other_in_one_direction()
    {
        var references = new SourceReferences(GameSources());

        var cycles = references.Cycles();
        Assert.True(cycles.Count == 0, "folders in a cycle: " + string.Join("; ", cycles.Select(c => Describe(references, c))));

        // A folder missing from Order has index -1, so its use of a listed folder counts as
        // upward, while a use of it by others slips through here; the last assertion catches that.
        var upward = references.Folders
            .SelectMany(from => references.Uses(from).Select(to => (from, to)))
            .Where(e => Array.IndexOf(Order, e.to) > Array.IndexOf(Order, e.from))
            .Select(e => $"{e.from} -> {e.to} ({references.Why(e.from, e.to)})")
            .ToList();
        Assert.True(upward.Count == 0, "a folder uses one above it: " + string.Join("; ", upward));
        Assert.Empty(references.Folders.Except(Order));
    }

    [Fact]
    public void A_cycle_is_found_and_named_with_the_file_and_type_behind_each_step()
    {
        (string, string)[] files =
        [
            ("low/Paper.cs", "namespace Game.Low; public sealed class Paper { public Ink? Ink; }"),
            ("low/Blank.cs", "namespace Game.Low; // Ink in a comment is no use\npublic sealed class Blank { string s = \"Ink\"; }"),
            ("high/Ink.cs", "using Game.Low;\nnamespace Game.High; public sealed class Ink { public Paper? On; }"),
            ("top/Pen.cs", "namespace Game.Top; public sealed class Pen { Game.High.Ink? ink; }"),
            ("other/Ink.cs", "namespace Game.Other; public sealed class Uses { public Ink? Same; } public sealed class Ink { }"),
        ];
        // Paper names Ink without importing Game.High: only a file that sees the namespace counts.
        var clean = new SourceReferences(files);
        // The word Ink in Blank.cs stands in a comment and a string, both blanked out before names
        // are looked up, so it adds no use.
        Assert.Empty(clean.Cycles());
        Assert.Equal(["low"], clean.Uses("high"));
        Assert.Equal(["high"], clean.Uses("top"));
        // The bare name Ink resolves to the one declared in Game.Other itself, not to Game.High.
        Assert.Empty(clean.Uses("other"));

        files[0] = ("low/Paper.cs", "using Game.High;\nnamespace Game.Low; public sealed class Paper { public Ink? Ink; }");
        var knotted = new SourceReferences(files);

        // Nothing uses top, so it stays out of the circle although it uses high.
        Assert.Equal([["high", "low"]], knotted.Cycles());
        Assert.Equal("low/Paper.cs names Game.High.Ink", knotted.Why("low", "high"));
        Assert.Contains("high -> low (high/Ink.cs names Game.Low.Paper)", Describe(knotted, knotted.Cycles()[0]));
    }

    /// <summary>
    /// Uses that lead out of the cycle are left out, since they don't help to break it.
    /// </summary>
    private static string Describe(SourceReferences references, List<string> cycle) =>
        string.Join(", ", cycle.SelectMany(from => references.Uses(from).Where(cycle.Contains).Select(to => $"{from} -> {to} ({references.Why(from, to)})")));

    private static List<(string Path, string Text)> GameSources()
    {
        var game = Path.Combine(RepositoryRoot(), "src", "game");
        // Forward slashes matter because the reader takes the text before the first one as the
        // folder.
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(game, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
            .Select(p => (p, File.ReadAllText(Path.Combine(game, p))))
            .ToList();
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tintwell.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Tintwell.slnx) is not above " + AppContext.BaseDirectory);
    }
}
