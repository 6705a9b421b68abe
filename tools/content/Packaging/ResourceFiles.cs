/*
 * Builds the packaged resource files in memory as pairs of path and bytes. Generate is the entry
 * point: it takes the objects made by Settings, Soundtrack and Texts, among others, turns them
 * into JSON text and then bytes, and appends the audio clips and a filtered set of images. Those
 * three methods fill their objects by parsing a small JSON object, so the values pass through the
 * deserializer before they are written out again. The path constants hold the result together,
 * since the settings and the soundtrack refer to files by name.
 */
using System.Text.Json.Nodes;
using Tintwell.ApplicationSupport;
using Tintwell.ContentBuilder.Audio;
using Tintwell.ContentBuilder.Generation;
using Tintwell.Platform.Serialization;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// The built-in resources of "Content/Resources", each file named by its resource path and
/// extension: settings, palette, skin, soundtrack and music, the effect clips, texts, the paper
/// texture, the watermark, the palette strip's material and the icons.
/// </summary>
public static class ResourceFiles
{
    public const string SETTINGS = "settings.txt";
    /// <summary>
    /// The name comes from ContentPalette.NAME, which Settings also stores under "palette", so the
    /// file and the setting that selects it change together.
    /// </summary>
    public const string PALETTE = "Palettes/" + ContentPalette.NAME + ".json";
    /// <summary>
    /// Settings selects the skin with its own literal "default", so renaming this file means
    /// changing both places.
    /// </summary>
    public const string SKIN = "Skins/default.json";
    public const string SOUNDTRACK = "soundtrack.json";
    public const string LOCALIZATION = LocalizationHelper.LOCALIZATION_RESOURCE + ".json";
    public const string PREVIEW_MATERIAL = PaletteMaterial.DEFAULT_PREVIEW_MATERIAL + MaterialResources.EXTENSION;
    /// <summary>
    /// Generate places clips in this folder and Soundtrack lists them under it, so both must keep
    /// using the one constant.
    /// </summary>
    public const string MUSIC_FOLDER = "Music";
    public const string SOUND_FOLDER = "Sounds";

    public static IReadOnlyList<(string Path, byte[] Bytes)> Generate(ServerAddresses server)
    {
        var files = new List<(string, byte[])>
        {
            (SETTINGS, Utf8(ApplicationSettings.ToJSON(Settings(server)))),
            (PALETTE, Utf8(ContentPalette.Create().ToJson())),
            (SKIN, Utf8(JsonMapper.ToJson(SkinFile.Default()))),
            (SOUNDTRACK, Utf8(JsonMapper.ToJson(Soundtrack()))),
            (LOCALIZATION, Utf8(JsonMapper.ToJson(Texts()))),
            (PREVIEW_MATERIAL, Utf8(JsonMapper.ToJson(new MaterialResource { shader = PaletteMaterial.DEFAULT_SHADER, color = "#ffffff", texture = PaletteMaterial.MAIN_TEXTURE }))),
        };
        foreach (var clip in AudioOutput.Generate())
        {
            // A clip counts as music when its name is in MusicComposer.Names, the same list
            // Soundtrack reads; any other clip goes to Sounds.
            string folder = MusicComposer.Names.Contains(clip.Name) ? MUSIC_FOLDER : SOUND_FOLDER;
            files.Add(($"{folder}/{clip.Name}.wav", WavFile.Write(clip)));
        }
        // The icon sheet is for people looking at the icons, not for the game.
        files.AddRange(IconOutput.Generate().Where(f => f.Path.Contains('/') || f.Path == "watermark.png"));
        return files;
    }

    /// <summary>The packaged settings: every service switched on but the spoken color names, server files named relative to the content server, the default server <paramref name="server"/> names, if any.</summary>
    public static ApplicationSettings Settings(ServerAddresses server)
    {
        // ServerAddresses.Of returns its argument unchanged, so "contentUpdateURL" becomes the
        // relative "content-updates.json"; the host appears only in "contentServerURL", taken from
        // server.Base.
        var json = new JsonObject
        {
            ["platform"] = ApplicationPlatform.ANDROID,
            ["versionLabel"] = "1.0",
            ["contentUpdateURL"] = server.Of(ServerAddresses.ContentUpdates),
            ["crossPromoURL"] = server.Of(ServerAddresses.CrossPromoOffers),
            ["externalSettingsURL"] = server.Of(ServerAddresses.ExternalSettings),
            ["palette"] = ContentPalette.NAME,
            ["skin"] = "default",
            ["voiceEnabled"] = false,
            ["galleryEnabled"] = true,
            ["admobEnabled"] = true,
            ["admobAppId"] = "",
            ["admobBannerId"] = "",
            ["admobInterstitialId"] = "",
            ["dailyVideoEnabled"] = true,
            ["admobDailyRewardedVideoId"] = "",
            ["veskSDKEnabled"] = true,
            ["veskAnalyticsEnabled"] = true,
            ["crossPromoFullscreensEnabled"] = true,
            ["crossPromoCreativeConfigUrl"] = server.Of(ServerAddresses.CrossPromoCreatives),
            ["privacyPolicyLink"] = server.Of(ServerAddresses.PrivacyPolicy),
            ["termsOfUseLink"] = server.Of(ServerAddresses.TermsOfUse),
            ["instagramAccountName"] = "@tintwell",
            ["instagramLink"] = "https://instagram.example/tintwell",
            ["rateUsEnabled"] = true,
            ["statisticsURL"] = server.Of(ServerAddresses.Events),
            ["contentServerURL"] = server.Base,
            ["projectPageLink"] = server.Of(ServerAddresses.ProjectPage),
        };
        return ApplicationSettings.FromJSON(json.ToJsonString());
    }

    /// <summary>
    /// Tracks are listed without an extension: a composer name n becomes "Music/n" here, while
    /// Generate stores the clip as "Music/n.wav".
    /// </summary>
    public static ApplicationSoundtrack Soundtrack() =>
        JsonMapper.FromJson<ApplicationSoundtrack>(new JsonObject { ["tracks"] = new JsonArray([.. MusicComposer.Names.Select(n => (JsonNode)$"{MUSIC_FOLDER}/{n}")]) }.ToJsonString());

    /// <summary>
    /// The {0} stays in the stored text as the slot for the number of hints.
    /// </summary>
    public static StringCollection Texts() =>
        JsonMapper.FromJson<StringCollection>(new JsonObject { ["hintPerVideoDescription"] = "Watch a short video to get {0} hints" }.ToJsonString());

    /// <summary>
    /// GetBytes adds no byte order mark, so the content starts at the first byte.
    /// </summary>
    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}
