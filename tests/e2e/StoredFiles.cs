/*
 * Checks the files a run left behind by reading each one completely: JSON must parse and have the
 * expected shape, images must have both their start and end marks. Missing folders or preferences
 * pass, since a process may end before writing them. The returned save texts let a caller compare
 * contents further.
 */
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>What a data directory must hold whatever happened to the process: whole files only.</summary>
public static class StoredFiles
{
    /// <summary>Every save, preview, repository and the preferences are whole; returns the saves found, by name.</summary>
    public static IReadOnlyDictionary<string, string> AssertWhole(string dataDirectory, string context)
    {
        var saves = new Dictionary<string, string>(StringComparer.Ordinal);
        var folder = Path.Combine(dataDirectory, "Saves");
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.cbsave"))
            {
                var text = File.ReadAllText(file);
                using (var doc = Parse(text, file, context))
                {
                    var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
                    // The comparison includes order, so a missing, extra or reordered property
                    // fails.
                    Assert.True(keys.SequenceEqual(["hintsAvailable", "hintsGranted", "regions"]), $"{context}: {file} holds {text}");
                }
                saves[Path.GetFileName(file)] = text;
            }
            foreach (var file in Directory.GetFiles(folder, "*.jpg"))
            {
                var bytes = File.ReadAllBytes(file);
                // A JPEG starts with FF D8 and ends with FF D9; a file cut short lacks the end
                // mark even though its start looks right.
                Assert.True(bytes.Length > 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[^2] == 0xFF && bytes[^1] == 0xD9, $"{context}: {file} is no whole JPEG ({bytes.Length} bytes)");
            }
        }
        var repositories = Path.Combine(dataDirectory, "Repositories");
        if (Directory.Exists(repositories))
            foreach (var file in Directory.GetFiles(repositories, "*.json"))
                using (var doc = Parse(File.ReadAllText(file), file, context))
                    Assert.True(doc.RootElement.TryGetProperty("values", out _), $"{context}: {file} has no values");
        var prefs = Path.Combine(dataDirectory, "prefs.json");
        // Only parsed, with no demand on its contents.
        if (File.Exists(prefs)) Parse(File.ReadAllText(prefs), prefs, context).Dispose();
        return saves;
    }

    private static JsonDocument Parse(string text, string file, string context)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Assert.Fail($"{context}: {file} is not whole JSON ({e.Message}): {text}");
            // Assert.Fail has already thrown; this satisfies the compiler, which wants every path
            // to return or throw.
            throw;
        }
    }
}
