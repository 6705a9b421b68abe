namespace Tintwell.Platform.Ads;

/// <summary>What the user earned by watching a rewarded ad to its end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type ?? "";

    public double Amount { get; } = amount;
}
