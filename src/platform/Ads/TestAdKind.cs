namespace Tintwell.Platform.Ads;

/// <summary>The kinds of full-screen test ad.</summary>
public enum TestAdKind
{
    Interstitial,
    Rewarded,

    /// <summary>The custom ads library's house interstitial.</summary>
    House,
}
