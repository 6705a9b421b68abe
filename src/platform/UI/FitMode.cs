namespace Tintwell.Platform.UI;

/// <summary>How a content size fitter sizes one axis of its rectangle.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
