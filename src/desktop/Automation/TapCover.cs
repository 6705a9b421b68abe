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
/// then wait in vain for what the object opens. The test ads' own parts (a close button, a
/// banner) are tapped where the ad network would take the tap.
/// </summary>
internal static class TapCover
{
    /// <summary>A description of what covers <paramref name="target"/> at <paramref name="point"/> (screen pixels), or null when the tap reaches it.</summary>
    public static string? Find(Engine engine, SceneObject target, Vector2 point)
    {
        var ads = engine.GetService<TestAdNetwork>();
        if (ads != null && ads.Owns(target))
        {
            // The ads draw no hit targets of their own: the network decides which part a tap acts on.
            var part = ads.PartAt(point);
            if (part != null && (IsWithin(target.Transform, part.Transform) || IsWithin(part.Transform, target.Transform))) return null;
            if (part != null) return PathOf(part);
            return RaycastHit(point) is { } below ? PathOf(below) : "nothing: the ad does not take taps there";
        }
        if (ads != null && ads.BlocksTouchAt(point)) return "a test ad";
        if (target.Transform is not RectTransform) return null;
        var hitObject = RaycastHit(point);
        if (hitObject == null) return null;
        if (IsWithin(hitObject.Transform, target.Transform) || IsWithin(target.Transform, hitObject.Transform)) return null;
        return PathOf(hitObject);
    }

    private static SceneObject? RaycastHit(Vector2 point) => EventSystem.Current?.Raycast(point) is { } h ? h.Graphic.SceneObject : null;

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
