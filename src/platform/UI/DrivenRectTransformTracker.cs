/*
 * Marks are written onto the rectangles themselves, and the list remembers which ones Clear must
 * reset.
 */
namespace Tintwell.Platform.UI;

/// <summary>Records which rectangles a layout controller drives and which of their properties (see <see cref="RectTransform.DrivenProperties"/>).</summary>
public sealed class DrivenRectTransformTracker
{
    private readonly List<RectTransform> driven = [];

    public IReadOnlyList<RectTransform> Driven => driven;

    public void Add(object driver, RectTransform rect, DrivenTransformProperties properties)
    {
        // Flags left by another driver are dropped first; the same driver's calls accumulate, so
        // AnchorMinX (4) then SizeDeltaX (64) gives 68.
        if (rect.DrivenBy != driver) rect.DrivenProperties = DrivenTransformProperties.None;
        rect.DrivenBy = driver;
        rect.DrivenProperties |= properties;
        if (!driven.Contains(rect)) driven.Add(rect);
    }

    public void Clear()
    {
        foreach (var r in driven)
        {
            r.DrivenBy = null;
            r.DrivenProperties = DrivenTransformProperties.None;
        }
        driven.Clear();
    }
}
