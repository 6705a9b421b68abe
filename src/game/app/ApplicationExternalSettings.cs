using Tintwell.Ads.Mediation;
using Tintwell.Platform.Serialization;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The external settings fetched from the server. Every flag is optional and false when missing;
/// where a feature also has a packaged switch, the flag can only switch it off.
/// </summary>
public sealed class ApplicationExternalSettings
{
    // Set by the JSON mapper only.
#pragma warning disable CS0649
    [SerializeField] private bool ae;
    [SerializeField] private bool dve;
    [SerializeField] private bool fav;
    [SerializeField] private bool be;
    [SerializeField] private bool bae;
    [SerializeField] private bool cpe;
    [SerializeField] private bool cpp;
    [SerializeField] private bool cpfe;
    [SerializeField] private AdsMediationConfig? mediation;
#pragma warning restore CS0649

    /// <summary><c>ae</c>: AdMob allowed.</summary>
    public bool AdmobAllowed => ae;

    /// <summary><c>dve</c>: rewarded videos allowed.</summary>
    public bool DailyVideoAllowed => dve;

    /// <summary><c>fav</c>: the AdMob interstitial also serves rewarded videos.</summary>
    public bool FullscreenAsVideo => fav;

    /// <summary><c>be</c>: the custom ads library allowed.</summary>
    public bool VeskSDKAllowed => be;

    /// <summary><c>bae</c>: usage reporting allowed.</summary>
    public bool VeskAnalyticsAllowed => bae;

    /// <summary><c>cpe</c>: cross-promotion offers allowed.</summary>
    public bool CrossPromoAllowed => cpe;

    /// <summary><c>cpp</c>: cross-promotion items persist in the gallery grid.</summary>
    public bool CrossPromoPersists => cpp;

    /// <summary><c>cpfe</c>: full-screen cross-promotion creatives allowed.</summary>
    public bool CrossPromoFullscreensAllowed => cpfe;

    /// <summary><c>mediation</c>: the ads mediation configuration, when the file carries one.</summary>
    public AdsMediationConfig? Mediation => mediation;
}
