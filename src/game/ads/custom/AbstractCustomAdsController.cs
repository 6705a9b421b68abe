using Tintwell.ApplicationSupport;

namespace Tintwell.Ads.Custom;

/// <summary>The custom ads library as a full-screen ad source, whatever the platform's library.</summary>
public abstract class AbstractCustomAdsController : AbstractAdsController
{
    public const string ALIAS = "custom";

    public override string Alias => ALIAS;

    public override bool Available => ExternalSettingsProvider.VeskSDKEnabled;
}
