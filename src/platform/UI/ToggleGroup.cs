namespace Tintwell.Platform.UI;

/// <summary>
/// Keeps at most one of its toggles on. Unless <see cref="AllowSwitchOff"/>, exactly one stays on:
/// clicking the one that is on leaves it on, and the first toggle is switched on when none is.
/// </summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    /// <summary>The registered toggles (active and enabled ones), in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    public void RegisterToggle(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Switches every other toggle off because <paramref name="toggle"/> is on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        if (!toggles.Contains(toggle)) throw new ArgumentException($"ToggleGroup '{Name}': toggle '{toggle.Name}' is not in this group", nameof(toggle));
        foreach (var t in toggles.ToArray())
        {
            if (t == toggle) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => toggles.Find(t => t.IsOn);

    /// <summary>Switches all toggles off, even when the group does not allow it.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allowed = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray())
            {
                if (notify) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allowed;
        }
    }

    /// <summary>Leaves one toggle on when the group needs one: the first on, else the first registered.</summary>
    public void EnsureValidState()
    {
        if (toggles.Count == 0) return;
        var first = GetFirstActiveToggle();
        if (first == null)
        {
            if (!AllowSwitchOff) toggles[0].IsOn = true;
            return;
        }
        NotifyToggleOn(first);
    }

    protected override void Start() => EnsureValidState();
}
