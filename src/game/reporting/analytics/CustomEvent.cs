using Tintwell.Ads;
using Tintwell.Utility.Logs;

namespace Tintwell.Analytics;

/// <summary>The names used in advertising usage events.</summary>
public static class CustomEvent
{
    public const string AD_VIEW = "adsview";
    public const string AD_CLICK = "adsclick";
    public const string AD_TYPE_BANNER = "banner";
    public const string AD_TYPE_INTERSTITIAL = "interstitial";
    public const string AD_TYPE_REWARDED = "rewarded";

    /// <summary>The ad type name of a placement; empty for <see cref="AdPlacement.Default"/> and, with an error logged, for values out of range.</summary>
    public static string GetAdType(AdPlacement placement)
    {
        switch (placement)
        {
            case AdPlacement.Default:
                return "";
            case AdPlacement.Banner:
                return AD_TYPE_BANNER;
            case AdPlacement.Interstitial:
                return AD_TYPE_INTERSTITIAL;
            case AdPlacement.Rewarded:
                return AD_TYPE_REWARDED;
            default:
                DebugLog.LogError(typeof(CustomEvent), new ArgumentOutOfRangeException(nameof(placement), placement, null).Message);
                return "";
        }
    }
}
