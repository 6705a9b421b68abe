using System.Collections;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// Shows that the strip of book tabs scrolls and scrolls it on request: the arrow at an end (and
/// the fade under it) is shown while tabs lie beyond that end; pressing it moves the strip by most
/// of its width, eased. The wheel and dragging scroll the strip through its scroll view.
/// </summary>
public sealed class TabStripScroller : Component
{
    /// <summary>Part of the visible width one press of an arrow moves the strip.</summary>
    public const float PAGE_SHARE = 0.7f;

    private const float SLIDE_SECONDS = 0.25f;
    private const float EDGE_EPSILON = 1f;

    private FrameTask? slide;

    public ScrollRect? Strip { get; set; }

    /// <summary>The arrow (with its fade) at the start and at the end of the strip.</summary>
    public SceneObject? Previous { get; set; }

    public SceneObject? Next { get; set; }

    /// <summary>Tabs lie beyond the start / the end of what is shown.</summary>
    public bool MoreBefore { get; private set; }

    public bool MoreAfter { get; private set; }

    /// <summary>Moves the strip by most of its width towards its end (<paramref name="direction"/> 1) or its start (-1).</summary>
    public void Page(int direction)
    {
        if (Strip?.Content == null || Strip.Viewport == null) return;
        var overflow = Strip.Content.Rect.Width - Strip.Viewport.Rect.Width;
        if (overflow <= 0) return;
        var step = Strip.Viewport.Rect.Width * PAGE_SHARE / overflow;
        var target = Math.Clamp(Strip.HorizontalNormalizedPosition + direction * step, 0f, 1f);
        StopTask(slide);
        Strip.StopMovement();
        slide = StartTask(Slide(Strip.HorizontalNormalizedPosition, target));
    }

    protected override void Start()
    {
        Previous?.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(() => Page(-1));
        Next?.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(() => Page(1));
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (Strip?.Content == null || Strip.Viewport == null) return;
        var overflow = Strip.Content.Rect.Width - Strip.Viewport.Rect.Width;
        var position = Strip.HorizontalNormalizedPosition;
        var before = overflow > EDGE_EPSILON && position * overflow > EDGE_EPSILON;
        var after = overflow > EDGE_EPSILON && (1f - position) * overflow > EDGE_EPSILON;
        if (Previous != null && Previous.ActiveSelf != before) Previous.SetActive(before);
        if (Next != null && Next.ActiveSelf != after) Next.SetActive(after);
        MoreBefore = before;
        MoreAfter = after;
    }

    private IEnumerator Slide(float from, float to)
    {
        var t = 0f;
        while (t < 1f && Strip != null)
        {
            t = Math.Min(1f, t + SceneObject.Engine.Time.UnscaledDeltaTime / SLIDE_SECONDS);
            var eased = 1f - (1f - t) * (1f - t);
            Strip.HorizontalNormalizedPosition = from + (to - from) * eased;
            yield return null;
        }
    }
}
