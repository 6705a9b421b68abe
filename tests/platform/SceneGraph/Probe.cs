/*
 * Records lifecycle hooks as text in one static journal, so that tests can compare the order of
 * calls across components. Entries outlive the engine, so tests clear the list themselves.
 */
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.SceneGraph;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    public static List<string> Journal { get; } = [];

    /// <summary>
    /// Read whenever a hook runs; changing it does not rename entries already written.
    /// </summary>
    public string Tag { get; set; } = "p";

    public Action<Probe>? OnUpdate { get; set; }

    protected override void Awake() => Journal.Add($"{Tag}.awake");

    protected override void OnEnable() => Journal.Add($"{Tag}.enable");

    protected override void Start() => Journal.Add($"{Tag}.start@{GameTime.FrameCount}");

    protected override void Update()
    {
        Journal.Add($"{Tag}.update@{GameTime.FrameCount}");
        // Called after the entry is written, so whatever the callback logs follows it.
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Tag}.late@{GameTime.FrameCount}");

    protected override void OnDisable() => Journal.Add($"{Tag}.disable");

    protected override void OnDestroy() => Journal.Add($"{Tag}.destroy");

    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Tag}.pause:{paused}");
}
