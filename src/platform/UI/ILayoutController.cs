namespace Tintwell.Platform.UI;

/// <summary>Something that sets rectangles during layout: widths first (parents before children), then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
