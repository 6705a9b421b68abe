namespace Tintwell.Utility.Random;

/// <summary>An item that can be drawn in proportion to its weight. Weights are zero or positive.</summary>
public interface IHaveWeight
{
    double Weight { get; }
}
