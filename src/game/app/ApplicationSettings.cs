using System.Text.RegularExpressions;
using Tintwell.Platform.Serialization;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The application settings packaged with the build (text resource "settings"): one comment line,
/// then the settings as one JSON object on a single line. Read-only once read.
/// </summary>
public sealed class ApplicationSettings
{
    public const string COMMENT_LINE = "// MAGICALLY CREATED BY SKYNET! DO NOT CHANGE!";

    // Comments run to the next line break. Inside the JSON this also cuts at an address's "//"
    // whenever a line break follows, which is why the object must stay on one line.
    private static readonly Regex commentPattern = new(@"//(.*?)\r?\n", RegexOptions.CultureInvariant);

    // Set by the JSON mapper only.
#pragma warning disable CS0649
    [SerializeField] private string platform = "";
    [SerializeField] private string versionLabel = "";
    [SerializeField] private string contentUpdateURL = "";
    [SerializeField] private string crossPromoURL = "";
    [SerializeField] private string externalSettingsURL = "";
    [SerializeField] private string palette = "";
    [SerializeField] private string skin = "";
    [SerializeField] private bool voiceEnabled;
    [SerializeField] private bool galleryEnabled;
    [SerializeField] private bool admobEnabled;
    [SerializeField] private string admobAppId = "";
    [SerializeField] private string admobBannerId = "";
    [SerializeField] private string admobInterstitialId = "";
    [SerializeField] private bool dailyVideoEnabled;
    [SerializeField] private string admobDailyRewardedVideoId = "";
    [SerializeField] private bool veskSDKEnabled;
    [SerializeField] private bool veskAnalyticsEnabled;
    [SerializeField] private bool crossPromoFullscreensEnabled;
    [SerializeField] private string crossPromoCreativeConfigUrl = "";
    [SerializeField] private string privacyPolicyLink = "";
    [SerializeField] private string termsOfUseLink = "";
    [SerializeField] private string instagramAccountName = "";
    [SerializeField] private string instagramLink = "";
    [SerializeField] private bool rateUsEnabled = true;
    [SerializeField] private string statisticsURL = "";
    [SerializeField] private string contentServerURL = "";
    [SerializeField] private string projectPageLink = "";
#pragma warning restore CS0649

    public string Platform => platform ?? "";

    public string VersionLabel => versionLabel ?? "";

    public string ContentUpdateURL => contentUpdateURL ?? "";

    public string CrossPromoURL => crossPromoURL ?? "";

    public string CrossPromoCreativeConfigURL => crossPromoCreativeConfigUrl ?? "";

    public string ExternalSettingsURL => externalSettingsURL ?? "";

    public string PalettePath => palette ?? "";

    public string SkinPath => skin ?? "";

    public bool AdmobEnabled => admobEnabled;

    public string AdmobAppId => admobAppId ?? "";

    public string AdmobBannerId => admobBannerId ?? "";

    public string AdmobInterstitialId => admobInterstitialId ?? "";

    public string AdmobDailyRewardedVideoId => admobDailyRewardedVideoId ?? "";

    public bool DailyVideoEnabled => dailyVideoEnabled;

    public bool VoiceEnabled => voiceEnabled;

    public bool GalleryEnabled => galleryEnabled;

    public bool VeskSDKEnabled => veskSDKEnabled;

    public bool VeskAnalyticsEnabled => veskAnalyticsEnabled;

    public bool CrossPromoFullscreensEnabled => crossPromoFullscreensEnabled;

    public string PrivacyPolicyLink => privacyPolicyLink ?? "";

    /// <summary>The project's own page, which shared pictures link to; empty for none.</summary>
    public string ProjectPageLink => projectPageLink ?? "";

    public string TermsOfUseLink => termsOfUseLink ?? "";

    public string InstagramAccountName => instagramAccountName ?? "";

    public string InstagramLink => instagramLink ?? "";

    public bool RateUsEnabled => rateUsEnabled;

    /// <summary>The statistics endpoint the usage events are posted to (the content server's "/event").</summary>
    public string StatisticsURL => statisticsURL ?? "";

    /// <summary>
    /// The content server this build talks to when it is started without one: the base of every
    /// relative server address. Empty: no server, and no request leaves the game.
    /// </summary>
    public string ContentServerURL => contentServerURL ?? "";

    public bool HasInstagram => InstagramAccountName.Length > 0 && InstagramLink.Length > 0;

    /// <summary>
    /// Reads the settings text: every comment match is removed, the rest is parsed. Missing keys keep
    /// their defaults (empty, false; <c>rateUsEnabled</c> true), unknown keys are ignored.
    /// </summary>
    /// <exception cref="JsonMapperException">The text left after the comments is not a settings object.</exception>
    public static ApplicationSettings FromJSON(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var settings = new ApplicationSettings();
        JsonMapper.FromJsonOverwrite(commentPattern.Replace(json, ""), settings);
        return settings;
    }

    /// <summary>The resource text: the comment line, a line feed, and the settings on one line with no line break after it.</summary>
    public static string ToJSON(ApplicationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return COMMENT_LINE + "\n" + JsonMapper.ToJson(settings);
    }

    /// <summary>
    /// A copy whose server addresses (the four files the application fetches and the statistics
    /// endpoint) go through <paramref name="rewrite"/> and whose pages (the two legal links and the
    /// project's page) go through <paramref name="link"/>.
    /// </summary>
    internal ApplicationSettings WithServerAddresses(Func<string, string> rewrite, Func<string, string> link)
    {
        var copy = (ApplicationSettings)MemberwiseClone();
        copy.contentUpdateURL = rewrite(ContentUpdateURL);
        copy.crossPromoURL = rewrite(CrossPromoURL);
        copy.externalSettingsURL = rewrite(ExternalSettingsURL);
        copy.crossPromoCreativeConfigUrl = rewrite(CrossPromoCreativeConfigURL);
        copy.statisticsURL = rewrite(StatisticsURL);
        copy.privacyPolicyLink = link(PrivacyPolicyLink);
        copy.termsOfUseLink = link(TermsOfUseLink);
        copy.projectPageLink = link(ProjectPageLink);
        return copy;
    }
}
