using System.Numerics;
using Tintwell.Platform.Ads;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// What would take a tap meant for an interface object instead of it: a test ad on screen, or
/// another graphic in front (a dialog that came up, such as the rate-us dialog or a popup). A
/// script that taps through such a cover would press the dialog or visit the advertiser and
/// then wait in vain for what the object opens.
/// </summary>
internal static class TapCover
{
    /// <summary>A description of what covers <paramref name="target"/> at <paramref name="point"/> (screen pixels), or null when the tap reaches it.</summary>
    public static string? Find(Engine engine, SceneObject target, Vector2 point)
    {
        if (engine.GetService<TestAdNetwork>() is { } ads && ads.BlocksTouchAt(point)) return "a test ad";
        if (target.Transform is not RectTransform) return null;
        var hit = EventSystem.Current?.Raycast(point);
        if (hit is not { } h) return null;
        var hitObject = h.Graphic.SceneObject;
        if (IsWithin(hitObject.Transform, target.Transform) || IsWithin(target.Transform, hitObject.Transform)) return null;
        return PathOf(hitObject);
    }

    private static bool IsWithin(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
