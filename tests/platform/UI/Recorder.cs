/*
 * Test components that turn pointer callbacks into text entries, so that a test can compare a
 * whole event sequence as a list of strings. Recorder implements every handler interface used here
 * and filters by name what it writes; PressRecorder implements only press and click, which leaves
 * drags to a parent. Several of them can share one list.
 */
using System.Numerics;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared log as "name:event".</summary>
public sealed class Recorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a private list; assign a common one to get a single order across several objects.
    /// </summary>
    public List<string> Log { get; set; } = [];

    /// <summary>Which events this recorder handles; the others bubble past it.</summary>
    public string[] Handles { get; set; } = ["down", "up", "click", "enter", "exit", "init", "begin", "drag", "end", "scroll"];

    public Vector2 LastDelta { get; private set; }

    /// <summary>
    /// The common end of all callbacks. Handles is checked only here, after the callback has
    /// arrived, so it decides what is logged and not which interfaces the component offers.
    /// </summary>
    private void Add(string e, PointerEventData d)
    {
        if (Handles.Contains(e)) Log.Add($"{Name}:{e}");
        // Stored even if "drag" is missing from Handles, so the last movement can be read without
        // drag entries in the log.
        if (e == "drag") LastDelta = d.Delta;
    }

    public void OnPointerDown(PointerEventData d) => Add("down", d);

    public void OnPointerUp(PointerEventData d) => Add("up", d);

    public void OnPointerClick(PointerEventData d) => Add("click", d);

    public void OnPointerEnter(PointerEventData d) => Add("enter", d);

    public void OnPointerExit(PointerEventData d) => Add("exit", d);

    public void OnInitializePotentialDrag(PointerEventData d) => Add("init", d);

    public void OnBeginDrag(PointerEventData d) => Add("begin", d);

    public void OnDrag(PointerEventData d) => Add("drag", d);

    public void OnEndDrag(PointerEventData d) => Add("end", d);

    public void OnScroll(PointerEventData d) => Add("scroll", d);
}

/// <summary>Records presses and clicks only, so drags bubble past it.</summary>
public sealed class PressRecorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = [];

    /// <summary>
    /// Nothing is filtered here; the short list of interfaces alone limits what is recorded.
    /// </summary>
    public void OnPointerDown(PointerEventData d) => Log.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData d) => Log.Add($"{Name}:up");

    public void OnPointerClick(PointerEventData d) => Log.Add($"{Name}:click");
}
