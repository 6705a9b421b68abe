using System.Collections;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Utility;
using PlatformOrientation = Tintwell.Platform.Input.ScreenOrientation;

namespace Tintwell.UI.Components;

/// <summary>
/// Reports turns of the device: polls the orientation every <see cref="ReactionTime"/> seconds and
/// raises <see cref="OnOrientationChange"/> when it differs from the last one accepted. Unknown,
/// face-up and face-down readings are ignored.
/// </summary>
public sealed class ScreenOrientation : AbstractMonoSingleton<ScreenOrientation>
{
    private static readonly Func<DeviceOrientation> windowAspect = static () => FromScreen(Screen.Orientation);

    private OrientationChangeEvent onOrientationChange = delegate { };

    /// <summary>Seconds between two readings.</summary>
    public float ReactionTime { get; set; } = 0.5f;

    /// <summary>Where readings come from: the window's aspect unless a host (or a test) knows better.</summary>
    public Func<DeviceOrientation> DeviceOrientationSource { get; set; } = windowAspect;

    public DeviceOrientation orientation { get; private set; }

    public event OrientationChangeEvent OnOrientationChange
    {
        add => onOrientationChange = EventList.Add(onOrientationChange, value);
        remove => onOrientationChange = EventList.Remove(onOrientationChange, value);
    }

    public static DeviceOrientation FromScreen(PlatformOrientation orientation) => orientation switch
    {
        PlatformOrientation.Portrait => DeviceOrientation.Portrait,
        PlatformOrientation.PortraitUpsideDown => DeviceOrientation.PortraitUpsideDown,
        PlatformOrientation.LandscapeLeft => DeviceOrientation.LandscapeLeft,
        PlatformOrientation.LandscapeRight => DeviceOrientation.LandscapeRight,
        _ => DeviceOrientation.Unknown,
    };

    protected override void Start() => StartTask(Poll());

    private IEnumerator Poll()
    {
        orientation = DeviceOrientationSource();
        while (true)
        {
            if (Destroyed || IsDestroyed) yield break;
            var reading = DeviceOrientationSource();
            if (reading is not (DeviceOrientation.Unknown or DeviceOrientation.FaceUp or DeviceOrientation.FaceDown) && reading != orientation)
            {
                orientation = reading;
                onOrientationChange(reading);
            }
            yield return new WaitForSeconds(ReactionTime);
        }
    }
}
