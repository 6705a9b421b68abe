using Tintwell.Platform.Serialization;
using Tintwell.Utility.Random;

namespace Tintwell.Ads.Mediation;

/// <summary>An ad source a placement may use, with its relative chance of being picked.</summary>
public sealed class AdSource : IHaveWeight
{
    /// <summary>The name of the cross-promotion source, the only one of the built-in configuration.</summary>
    public const string DEFAULT_SOURCE = "cross";

    [SerializeField] private string name = "";
    [SerializeField] private double weight;

    public AdSource()
    {
    }

    public AdSource(string name, double weight)
    {
        this.name = name ?? "";
        this.weight = weight;
    }

    public string Name => name ?? "";

    public double Weight => weight;

    public override string ToString() => $"{Name} ({Weight})";
}
