using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Platform.Serialization;
using Tintwell.RaduveroVada;
using Tintwell.UI.ColorSchemes;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The packaged settings and the packaged JSON resources named by them, each read on first request
/// and kept for the process.
/// </summary>
public sealed class ApplicationSettingsProvider : AbstractSingleton<ApplicationSettingsProvider>
{
    public const string SETTINGS_RESOURCE = "settings";
    public const string SOUNDTRACK_RESOURCE = "soundtrack";
    public const string PALETTES_FOLDER = "Palettes";
    public const string SKINS_FOLDER = "Skins";

    /// <summary>The coloring mode this build is made for: false, the free mode.</summary>
    public const bool COLORING_BY_NUMBERS = false;

    private const string ANDROID_STORE_LINK = "market://details?id=";
    private const string AMAZON_STORE_LINK = "amzn://apps/android?p=";

    private readonly ApplicationSettings applicationSettings;
    private string? rateUsLink;
    private readonly Uri? serverBase;
    private ApplicationSoundtrack? soundtrack;
    private ColorScheme? colorScheme;
    private Palette? palette;
    private bool paletteRead;

    public ApplicationSettingsProvider()
    {
        var settings = LoadSettings();
        var server = LaunchChoices.Current.ServerAddress ?? PackagedServer(settings.ContentServerURL);
        serverBase = server == null ? null : ServerAddressOverride.AsFolder(server);
        applicationSettings = settings.WithServerAddresses(a => ServerAddressOverride.Resolve(a, server), a => LegalLink(a, server));
    }

    /// <summary>The application settings, read from the resource "settings" at the first access.</summary>
    public static ApplicationSettings Current => Instance.applicationSettings;

    /// <summary>The packaged "soundtrack"; empty when the resource is missing or unreadable.</summary>
    public static ApplicationSoundtrack Soundtrack
    {
        get
        {
            var provider = Instance;
            return LoadAndReturn(ref provider.soundtrack, SOUNDTRACK_RESOURCE, "") ?? (provider.soundtrack = new ApplicationSoundtrack());
        }
    }

    /// <summary>
    /// The interface colors: the skin resource "Skins/&lt;skin&gt;" named by the settings, read once. A
    /// missing or unreadable skin gives an empty scheme (logged), and tinted elements keep their colors.
    /// </summary>
    public static ColorScheme ColorScheme
    {
        get
        {
            var provider = Instance;
            return LoadAndReturn(ref provider.colorScheme, Current.SkinPath, SKINS_FOLDER) ?? (provider.colorScheme = new ColorScheme());
        }
    }

    /// <summary>The global palette "Palettes/&lt;palette&gt;" named by the settings, read once; null (logged) when it is missing or unreadable.</summary>
    public static Palette? Palette
    {
        get
        {
            var provider = Instance;
            if (provider.paletteRead) return provider.palette;
            provider.paletteRead = true;
            var text = LoadTextAsset(Current.PalettePath, PALETTES_FOLDER);
            if (text == null)
            {
                DebugLog.LogErrorFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider.Palette: \"{0}\" in \"{1}\" is missing", Current.PalettePath, PALETTES_FOLDER);
                return null;
            }
            try
            {
                provider.palette = RaduveroVada.Palette.FromJson(text);
            }
            catch (InvalidDataException e)
            {
                DebugLog.LogErrorFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider.Palette: \"{0}\" in \"{1}\" could not be read: {2}", Current.PalettePath, PALETTES_FOLDER, e.Message);
            }
            return provider.palette;
        }
    }

    /// <summary>The preference that keeps the player's choice of the coloring mode (1: by numbers).</summary>
    public const string COLORING_BY_NUMBERS_KEY = "coloringByNumbers";

    /// <summary>
    /// Whether pictures are colored by numbers: the mode the host chose for this run
    /// (<see cref="SetColoringByNumbersOverride"/>) or the player in the settings
    /// (<see cref="SetColoringByNumbers"/>), else the choice kept from an earlier run, else the
    /// build constant.
    /// </summary>
    public static bool ColoringByNumbers
    {
        get
        {
            var choices = LaunchChoices.Current;
            choices.ColoringModeRead = true;
            return choices.ColoringByNumbers ?? StoredColoringByNumbers() ?? COLORING_BY_NUMBERS;
        }
    }

    /// <summary>
    /// The player switches the coloring mode (in the settings, outside a picture): it holds from
    /// the next picture on and is kept for later runs.
    /// </summary>
    public static void SetColoringByNumbers(bool value)
    {
        LaunchChoices.Current.ColoringByNumbers = value;
        try
        {
            Engine.Require.RequireService<IPreferences>().SetInt(COLORING_BY_NUMBERS_KEY, value ? 1 : 0);
        }
        catch (InvalidOperationException e)
        {
            DebugLog.LogWarningFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider.SetColoringByNumbers: the choice is not kept: {0}", e.Message);
        }
    }

    private static bool? StoredColoringByNumbers()
    {
        try
        {
            var prefs = Engine.Require.RequireService<IPreferences>();
            return prefs.HasKey(COLORING_BY_NUMBERS_KEY) ? prefs.GetInt(COLORING_BY_NUMBERS_KEY) != 0 : null;
        }
        catch (InvalidOperationException)
        {
            // No engine or no data folder (tools, some tests): nothing was kept.
            return null;
        }
    }

    public static bool IsRunningOnIOS => Application.Platform == RuntimePlatform.IPhonePlayer;

    public static bool IsRunningOnAndroid => Application.Platform == RuntimePlatform.Android;

    /// <summary>
    /// The content server of this run, as a folder address: the one given to
    /// <see cref="SetServerAddressOverride"/>, else the settings' own; null when there is none.
    /// </summary>
    public static Uri? ServerAddressBase => Instance.serverBase;

    /// <summary>The store page of this application for the settings' platform; empty where there is none.</summary>
    public static string RateUsLink
    {
        get
        {
            var provider = Instance;
            if (!string.IsNullOrEmpty(provider.rateUsLink)) return provider.rateUsLink;
            var platform = Current.Platform;
            var link = platform switch
            {
                ApplicationPlatform.ANDROID => ANDROID_STORE_LINK + Application.Identifier,
                ApplicationPlatform.AMAZON => AMAZON_STORE_LINK + Application.Identifier,
                _ => "",
            };
            if (link.Length == 0)
                DebugLog.LogErrorFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider.RateUsLink: not implemented for the platform \"{0}\"", platform);
            provider.rateUsLink = link;
            return link;
        }
    }

    /// <summary>
    /// Chooses the coloring mode for this run (the desktop's --coloring-by-numbers). The scene names
    /// and the kind of picture follow the mode, so it cannot change once it has been read.
    /// </summary>
    /// <exception cref="InvalidOperationException">The mode was read already and the value differs.</exception>
    public static void SetColoringByNumbersOverride(bool value)
    {
        var choices = LaunchChoices.Current;
        if (choices.ColoringModeRead && ColoringByNumbers != value)
            throw new InvalidOperationException("ApplicationSettingsProvider.SetColoringByNumbersOverride: the coloring mode was read already; choose it before the game starts");
        choices.ColoringByNumbers = value;
    }

    /// <summary>
    /// The content server of this run (the desktop's --content-url): relative server addresses
    /// resolve against it, absolute ones have scheme, host and port replaced. Must come before the
    /// settings are read.
    /// </summary>
    /// <exception cref="ArgumentException">The base is not an http or https address without query, fragment or credentials.</exception>
    /// <exception cref="InvalidOperationException">The settings were read already.</exception>
    public static void SetServerAddressOverride(Uri baseAddress)
    {
        ServerAddressOverride.Validate(baseAddress);
        if (Engine.Require.GetService<ApplicationSettingsProvider>() != null)
            throw new InvalidOperationException("ApplicationSettingsProvider.SetServerAddressOverride: the settings were read already; set the server before the game starts");
        LaunchChoices.Current.ServerAddress = baseAddress;
    }

    /// <summary>
    /// An address from the server (the content-updates index, the cross-promotion files) as it is
    /// fetched in this run: relative ones against <see cref="ServerAddressBase"/> (empty without a
    /// server), absolute http and https ones moved to that server, others unchanged.
    /// </summary>
    public static string ResolveServerAddress(string address) => ServerAddressOverride.Resolve(address, ServerAddressBase);

    // Without a content server the legal pages still open: the build packages a copy of each at the
    // path the settings name, which the browser is given as a file.
    private static string LegalLink(string address, Uri? server)
    {
        var resolved = ServerAddressOverride.ResolveLink(address, server);
        if (resolved.Length > 0 || server != null || string.IsNullOrEmpty(address) || address.Contains("..", StringComparison.Ordinal) || address.StartsWith('/')) return resolved;
        var content = Application.ContentPath;
        if (string.IsNullOrEmpty(content)) return "";
        var local = Path.Combine(content, address);
        return File.Exists(local) ? new Uri(local).AbsoluteUri : "";
    }

    // A packaged server that is not a usable address is a build fault: logged, and the game runs without one.
    private static Uri? PackagedServer(string address)
    {
        if (address.Length == 0) return null;
        try
        {
            var uri = new Uri(address, UriKind.Absolute);
            ServerAddressOverride.Validate(uri);
            return uri;
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException)
        {
            DebugLog.LogErrorFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider: the content server \"{0}\" of the settings is refused: {1}", address, e.Message);
            return null;
        }
    }

    /// <summary>The packaged text resource "<paramref name="folder"/>/<paramref name="name"/>" (just the name without a folder), or null when it is missing or not text.</summary>
    public static string? LoadTextAsset(string name, string folder)
    {
        var path = string.IsNullOrEmpty(folder) ? name ?? "" : string.Format("{0}/{1}", folder, name);
        DebugLog.LogFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider.LoadTextAsset \"{0}\"", path);
        try
        {
            return Engine.Require.RequireService<BuiltinResources>().LoadText(path);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            DebugLog.LogErrorFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider.LoadTextAsset \"{0}\": {1}", path, e.Message);
            return null;
        }
    }

    /// <summary>The resource parsed as a JSON object of type T, or null (logged) when it is missing or cannot be read.</summary>
    public static T? LoadTextResource<T>(string name, string folder)
        where T : class
    {
        var text = LoadTextAsset(name, folder);
        if (text == null)
        {
            DebugLog.LogWarningFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider.LoadTextResource<{0}>: \"{1}\" in \"{2}\" is missing", typeof(T).Name, name, folder);
            return null;
        }
        try
        {
            return JsonMapper.FromJson<T>(text);
        }
        catch (JsonMapperException e)
        {
            DebugLog.LogErrorFormat(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider.LoadTextResource<{0}>: \"{1}\" in \"{2}\" could not be read: {3}", typeof(T).Name, name, folder, e.Message);
            return null;
        }
    }

    /// <summary>The object kept in <paramref name="field"/>, loaded into it on first use.</summary>
    public static T? LoadAndReturn<T>(ref T? field, string name, string folder)
        where T : class =>
        field ??= LoadTextResource<T>(name, folder);

    // A build whose settings cannot be read still starts: with no server addresses and every
    // feature switch off, it runs on its built-in content.
    private static ApplicationSettings LoadSettings()
    {
        var text = LoadTextAsset(SETTINGS_RESOURCE, "");
        if (text == null)
        {
            DebugLog.LogError(typeof(ApplicationSettingsProvider), "ApplicationSettingsProvider: the resource \"settings\" is missing; every setting keeps its default");
            return new ApplicationSettings();
        }
        try
        {
            return ApplicationSettings.FromJSON(text);
        }
        catch (JsonMapperException e)
        {
            DebugLog.LogErrorFormat(typeof(ApplicationSettingsProvider),
                "ApplicationSettingsProvider: the resource \"settings\" could not be read ({0}); every setting keeps its default. The settings must be one JSON object on the single line after the comment line",
                e.Message);
            return new ApplicationSettings();
        }
    }
}
