namespace Tintwell.Platform.Rendering;

/// <summary>
/// Something drawn over the world cameras in screen space (an interface canvas, an in-window
/// toast or test ad). Renderers draw sources by ascending <see cref="SortOrder"/>.
/// </summary>
public interface IScreenDrawSource
{
    int SortOrder { get; }

    bool Visible { get; }

    void Collect(DrawList list);
}
