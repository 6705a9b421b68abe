using System.Globalization;
using System.Text.Json;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Storage;

namespace Tintwell.Desktop.Hosting;

/// <summary>
/// Remembers where the window was ("window.json" in the data folder): position, size and whether
/// it was maximised. A missing or damaged file means the default window; sizes below the
/// smallest usable window are not restored.
/// </summary>
public static class WindowPlacementFile
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game lays out well.</summary>
    public const int MinWidth = 800, MinHeight = 600;

    public static WindowPlacement? Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            var p = new WindowPlacement(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(), r.GetProperty("maximized").GetBoolean());
            return p.Width is >= MinWidth and <= WindowSize.MaxSide && p.Height is >= MinHeight and <= WindowSize.MaxSide ? p : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            PlatformLog.Log($"Window placement in {path} is unreadable ({e.Message}): using the default window");
            return null;
        }
    }

    public static void Save(string dataDirectory, WindowPlacement p)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{\"x\":{p.X},\"y\":{p.Y},\"width\":{p.Width},\"height\":{p.Height},\"maximized\":{(p.Maximized ? "true" : "false")}}}");
        try
        {
            Directory.CreateDirectory(dataDirectory);
            AtomicFile.WriteAllText(Path.Combine(dataDirectory, FileName), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Log($"Window placement not saved: {e.Message}");
        }
    }
}
