namespace Tintwell.RaduveroVada;

/// <summary>A region of a free-coloring picture.</summary>
public sealed class Region : RegionBase
{
}
