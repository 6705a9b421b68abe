namespace Tintwell.Ads;

/// <summary>Where an ad is shown.</summary>
public enum AdPlacement
{
    Default = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
}
