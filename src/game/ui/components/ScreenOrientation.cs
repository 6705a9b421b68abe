using System.Collections;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Utility;
using Orientation = Tintwell.Platform.Input.ScreenOrientation;

namespace Tintwell.UI.Components;

/// <summary>
/// Reports changes of the device orientation (on the desktop, the window turning from portrait to
/// landscape and back), polling every <see cref="ReactionTime"/> seconds from its start on.
/// </summary>
public sealed class ScreenOrientation : AbstractMonoSingleton<ScreenOrientation>
{
    private Orientation current;

    /// <summary>Seconds between two readings.</summary>
    public const float ReactionTime = 0.5f;

    /// <summary>Raised with the new orientation when it changes.</summary>
    public event Action<Orientation> OnOrientationChange = static _ => { };

    /// <summary>The last orientation accepted.</summary>
    public Orientation orientation => current;

    protected override void Start() => StartTask(Poll());

    private IEnumerator Poll()
    {
        current = Screen.Orientation;
        while (!Destroyed && !IsDestroyed)
        {
            var reading = Screen.Orientation;
            if (reading != current)
            {
                current = reading;
                OnOrientationChange(reading);
            }
            yield return new WaitForSeconds(ReactionTime);
        }
    }
}
