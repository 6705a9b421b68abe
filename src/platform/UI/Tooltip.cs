namespace Tintwell.Platform.UI;

/// <summary>
/// A short text shown next to the pointer once it has rested on the object for
/// <see cref="Delay"/> seconds; gone when the pointer leaves, presses or the object hides.
/// Icon buttons name what they do and their shortcut with it.
/// </summary>
public sealed class Tooltip : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public const float Delay = 0.5f;

    private bool inside;
    private float rested;
    private bool shown;

    public string Text { get; set; } = "";

    /// <summary>Whether the text is on screen now.</summary>
    public bool IsShown => shown;

    public void OnPointerEnter(PointerEventData eventData)
    {
        inside = true;
        rested = 0;
    }

    public void OnPointerExit(PointerEventData eventData) => Leave();

    public void OnPointerDown(PointerEventData eventData) => Leave();

    protected override void Update()
    {
        if (!inside || shown || Text.Length == 0) return;
        var engine = SceneObject.Engine;
        rested += engine.Time.UnscaledDeltaTime;
        if (rested < Delay)
        {
            // The pointer rests, so nothing else would wake an idle window when the delay is up.
            engine.Demand.RunFrameWithin(Delay - rested);
            return;
        }
        if (!engine.Input.PointerPresent) return;
        shown = true;
        TooltipView.For(engine).Show(this, Text, engine.Input.PointerPosition);
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        inside = false;
        if (!shown) return;
        shown = false;
        if (!SceneObject.Engine.IsShuttingDown) TooltipView.For(SceneObject.Engine).Hide(this);
    }
}
