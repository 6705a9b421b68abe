using Tintwell.ApplicationSupport;

namespace Tintwell.Ads;

/// <summary>
/// The AdMob identifiers of the application settings; where one is empty, the network's published
/// test identifier for that kind of ad.
/// </summary>
public static class AdsSettings
{
    public const string AdMobTestAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string AdMobTestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string AdMobTestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string AdMobTestRewardedVideoId = "ca-app-pub-3940256099942544/5224354917";

    public static string GetAdMobAppId() => OrTest(ApplicationSettingsProvider.Current.AdmobAppId, AdMobTestAppId);

    public static string GetAdMobBannerId() => OrTest(ApplicationSettingsProvider.Current.AdmobBannerId, AdMobTestBannerId);

    public static string GetAdMobInterstitialId() => OrTest(ApplicationSettingsProvider.Current.AdmobInterstitialId, AdMobTestInterstitialId);

    public static string GetAdMobRewardedVideoId() => OrTest(ApplicationSettingsProvider.Current.AdmobDailyRewardedVideoId, AdMobTestRewardedVideoId);

    private static string OrTest(string value, string test) => string.IsNullOrEmpty(value) ? test : value;
}
