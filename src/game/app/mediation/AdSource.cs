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

    [NonSerialized] private IAdsController? controller;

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

    /// <summary>The controller attached at start-up, or null: a source without one never serves.</summary>
    public IAdsController? Controller
    {
        get => controller;
        set => controller = value;
    }

    public bool HasController => controller != null;

    /// <summary>This source names controllers of <paramref name="type"/>: the class name contains the source name, letter case aside.</summary>
    public bool Match(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Name.Length > 0 && type.Name.ToLowerInvariant().Contains(Name.ToLowerInvariant(), StringComparison.Ordinal);
    }

    public override string ToString() => $"{Name} ({Weight})";
}
