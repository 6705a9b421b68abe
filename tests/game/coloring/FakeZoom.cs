/*
 * Lets a test send zoom sizes to subscribers by hand and count them.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal sealed class FakeZoom : ICameraZoomSource
{
    private Action<float> zoom = delegate { };

    public event Action<float> CameraZoomChanged
    {
        add => zoom = (Action<float>)Delegate.Combine(zoom, value);
        remove => zoom = (Action<float>?)Delegate.Remove(zoom, value) ?? delegate { };
    }

    /// <summary>
    /// The empty starting handler is not counted, so 0 means everyone has unsubscribed.
    /// </summary>
    public int Subscribers => zoom.GetInvocationList().Length - 1;

    public void Zoom(float size) => zoom(size);
}
