namespace Tintwell.Platform.Ads;

/// <summary>How the desktop's test ad network behaves: how often it fills, how fast, what it rewards.</summary>
public sealed class TestAdNetworkOptions
{
    /// <summary>Share of loads that bring an ad, 0 to 1; the others fail with "No fill".</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seed of the fill decisions; null takes one from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds of frame time between a load request and its outcome.</summary>
    public float LoadDelaySeconds { get; init; } = 0.5f;

    /// <summary>Length of a rewarded video in seconds of frame time; the reward comes at its end.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>The address a tap on an ad opens (the advertiser's page).</summary>
    public string ClickUrl { get; init; } = "https://example.com/";

    public string RewardType { get; init; } = "coins";

    public double RewardAmount { get; init; } = 1;

    internal void Validate()
    {
        if (!(FillRate >= 0 && FillRate <= 1)) throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "The fill rate is a share from 0 to 1");
        if (!(LoadDelaySeconds >= 0) || float.IsInfinity(LoadDelaySeconds))
            throw new ArgumentOutOfRangeException(nameof(LoadDelaySeconds), LoadDelaySeconds, "The load delay is 0 or more seconds");
        if (!(RewardedSeconds >= 0) || float.IsInfinity(RewardedSeconds))
            throw new ArgumentOutOfRangeException(nameof(RewardedSeconds), RewardedSeconds, "The video length is 0 or more seconds");
        if (!Uri.TryCreate(ClickUrl, UriKind.Absolute, out var click) || (click.Scheme != Uri.UriSchemeHttps && click.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"The click address must be an absolute http or https address: \"{ClickUrl}\"", nameof(ClickUrl));
    }
}
