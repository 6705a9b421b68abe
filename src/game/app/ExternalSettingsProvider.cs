using System.Collections;
using Tintwell.Ads.Mediation;
using Tintwell.Platform.Serialization;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The external settings and the flags that combine them with the packaged settings. Until a text
/// has been received every flag follows the packaged settings. Flags are worked out on every query,
/// so a later <see cref="FromJson"/> changes every answer from then on.
/// </summary>
public sealed class ExternalSettingsProvider : AbstractMonoSingleton<ExternalSettingsProvider>
{
    private ApplicationExternalSettings? settings;

    /// <summary>External settings have been received.</summary>
    public static bool Ready => Settings != null;

    /// <summary>The external settings last received, or null.</summary>
    public static ApplicationExternalSettings? Settings => Instance?.settings;

    public static bool AdmobEnabled => Settings is { } s ? s.AdmobAllowed && Builtin.AdmobEnabled : Builtin.AdmobEnabled;

    public static bool DailyVideo => Settings is { } s ? s.DailyVideoAllowed && Builtin.DailyVideoEnabled : Builtin.DailyVideoEnabled;

    public static bool VeskSDKEnabled => Settings is { } s ? s.VeskSDKAllowed && Builtin.VeskSDKEnabled : Builtin.VeskSDKEnabled;

    public static bool VeskAnalyticsEnabled => Settings is { } s ? s.VeskAnalyticsAllowed && Builtin.VeskAnalyticsEnabled : Builtin.VeskAnalyticsEnabled;

    public static bool CrossPromoEnabled => (Settings?.CrossPromoAllowed ?? true) && Builtin.CrossPromoURL.Length > 0;

    /// <summary>Without external settings only the creatives address decides; the packaged switch is consulted only together with <c>cpfe</c>.</summary>
    public static bool CrossPromoCreativesEnabled => Settings is { } s
        ? s.CrossPromoFullscreensAllowed && Builtin.CrossPromoFullscreensEnabled && Builtin.CrossPromoCreativeConfigURL.Length > 0
        : Builtin.CrossPromoCreativeConfigURL.Length > 0;

    public static bool CrossPromoPersists => Settings?.CrossPromoPersists ?? false;

    public static bool FullscreenAsVideo => Settings?.FullscreenAsVideo ?? false;

    /// <summary>The external mediation configuration when it is present and names a placement, else the built-in default.</summary>
    public static AdsMediationConfig AdsMediation =>
        Settings?.Mediation is { Available: true } mediation ? mediation : AdsMediationConfig.DefaultConfig;

    private static ApplicationSettings Builtin => ApplicationSettingsProvider.Current;

    /// <summary>
    /// Fetches the external settings file named by the packaged settings and applies what arrives.
    /// Ends when the request has completed; with neither network nor cached copy nothing changes.
    /// </summary>
    public static IEnumerator Update(IRemoteTextSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var url = Builtin.ExternalSettingsURL;
        if (url.Length == 0)
        {
            DebugLog.Log(typeof(ExternalSettingsProvider), "ExternalSettingsProvider.Update: the settings name no external settings file");
            yield break;
        }
        var done = false;
        source.RequestText(url, text => Instance?.FromJson(text), () => done = true);
        while (!done) yield return null;
    }

    /// <summary>
    /// Makes <paramref name="text"/> the current external settings, replacing any earlier ones. A
    /// text that is not a settings object is logged and changes nothing.
    /// </summary>
    public void FromJson(string text)
    {
        if (text == null) return;
        try
        {
            settings = JsonMapper.FromJson<ApplicationExternalSettings>(text);
        }
        catch (JsonMapperException e)
        {
            DebugLog.LogErrorFormat(typeof(ExternalSettingsProvider), "ExternalSettingsProvider.FromJson: the external settings could not be read: {0}", e.Message);
        }
    }
}
