using System.Text.Json;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// The loaded scenes as a JSON array, one entry per object in walk order: "path" (names from its
/// scene root joined by '/'), "active" (in hierarchy), "shown" (active, and no canvas group above
/// it faded out, no canvas above it switched off), "components" (type names), "rect"
/// ([x, y, width, height] in window pixels from the top-left, or null) and "text" (what a text
/// component shows, or null).
/// </summary>
public static class SceneDump
{
    public static void Write(Engine engine, Stream output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        var height = engine.Screen.Height;
        w.WriteStartArray();
        foreach (var (obj, path) in SceneWalk.WithPaths(engine))
        {
            w.WriteStartObject();
            w.WriteString("path", path);
            w.WriteBoolean("active", obj.ActiveInHierarchy);
            w.WriteBoolean("shown", IsShown(obj));
            w.WriteStartArray("components");
            foreach (var c in obj.Components)
                if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
            w.WriteEndArray();
            if (ObjectScreenGeometry.ScreenRect(engine, obj) is { } r)
            {
                var t = ScreenCoordinates.ToTopLeft(r, height);
                w.WriteStartArray("rect");
                w.WriteNumberValue(Pixels(t.X));
                w.WriteNumberValue(Pixels(t.Y));
                w.WriteNumberValue(Pixels(t.Width));
                w.WriteNumberValue(Pixels(t.Height));
                w.WriteEndArray();
            }
            else
            {
                w.WriteNull("rect");
            }
            var text = TextOf(obj);
            if (text != null) w.WriteString("text", text);
            else w.WriteNull("text");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static string ToJson(Engine engine)
    {
        using var ms = new MemoryStream();
        Write(engine, ms);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    // Hundredths of a pixel are plenty and keep float noise (295.99998) out of the file.
    private static double Pixels(float v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);

    /// <summary>What "shown" says of an object: active, with no faded-out canvas group and no switched-off canvas above it.</summary>
    public static bool IsShown(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c.IsDestroyed) continue;
                if (c is Tintwell.Platform.UI.CanvasGroup g && g.Alpha <= 0f) return false;
                if (c is Tintwell.Platform.UI.Canvas canvas && !canvas.Enabled) return false;
            }
        }
        return true;
    }

    private static string? TextOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (!c.IsDestroyed && c is ITextSource t) return t.Text ?? "";
        return null;
    }
}
