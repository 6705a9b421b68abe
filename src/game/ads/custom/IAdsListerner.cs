namespace Tintwell.Ads.Custom;

/// <summary>What the custom ads library reports, on the main thread.</summary>
public interface IAdsListerner
{
    void onAdReady();

    void onAdError();

    void onAdClosed();
}
