namespace Tintwell.Platform.UI;

/// <summary>How a grid picks its number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many cells per row as fit the width.</summary>
    Flexible = 0,

    FixedColumnCount = 1,

    FixedRowCount = 2,
}
