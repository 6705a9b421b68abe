/*
 * Checks the packaged resource files of a content build by reading them with the game's own types
 * and readers, so a format on which builder and game disagree fails here. The fixture passed to
 * the constructor supplies the paths: Resource for packaged resources, ServerFile for server
 * addresses and Content for the packaged content folder. The tests only read the build's output,
 * so they share it and may run in any order.
 */
using System.Reflection;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.ContentBuilder.Audio;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.Platform.Serialization;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Tests.Packaging;

[Collection(BuildCollection.Name)]
public sealed class ResourceTests(BuiltContentFixture build)
{
    [Fact]
    public void Settings_are_one_comment_line_and_one_json_line_the_game_reads()
    {
        var text = File.ReadAllText(build.Resource(ResourceFiles.SETTINGS));
        var lines = text.Split('\n');
        // Taking lines[1] into the expected list pins the count and the first line only. A newline
        // at the end of the file would add a third, empty element and fail.
        Assert.Equal([ApplicationSettings.COMMENT_LINE, lines[1]], lines);
        Assert.StartsWith("{", lines[1]);
        var settings = ApplicationSettings.FromJSON(text);
        Assert.True(settings.GalleryEnabled && settings.AdmobEnabled && settings.DailyVideoEnabled && settings.VeskSDKEnabled && settings.VeskAnalyticsEnabled && settings.CrossPromoFullscreensEnabled);
        Assert.False(settings.VoiceEnabled);
        // Each address is looked up inside the server folder, so it has to be a path the build
        // really wrote there.
        foreach (var address in new[] { settings.ContentUpdateURL, settings.ExternalSettingsURL, settings.CrossPromoURL, settings.CrossPromoCreativeConfigURL, settings.PrivacyPolicyLink, settings.TermsOfUseLink })
            Assert.True(File.Exists(build.ServerFile(address)), address);
        Assert.Equal("", settings.ContentServerURL);
        // A game without a server opens the packaged copies of the legal pages.
        foreach (var link in new[] { settings.PrivacyPolicyLink, settings.TermsOfUseLink })
            Assert.Equal(File.ReadAllBytes(build.ServerFile(link)), File.ReadAllBytes(Path.Combine(build.Content, link)));
    }

    [Fact]
    public void Palette_has_families_and_ids_equal_to_positions()
    {
        var palette = Palette.FromJson(File.ReadAllText(build.Resource(ResourceFiles.PALETTE)));
        Assert.True(palette.PaletteMaterials.Count >= 30);
        Assert.True(palette.Groups!.Count >= 6);
        // Ids must run 0, 1, 2 and so on without gaps, so an id can serve as an index into the
        // list.
        Assert.Equal(Enumerable.Range(0, palette.PaletteMaterials.Count), palette.PaletteMaterials.Select(m => m.id));
        Assert.Equal("#ffffff", palette.PaletteMaterials[0].mainColor);
        // Colors are compared as text, so two entries may not repeat the same string.
        Assert.Equal(palette.PaletteMaterials.Count, palette.PaletteMaterials.Select(m => m.mainColor).Distinct().Count());
        // Written back after grouping, the palette keeps its order.
        Assert.Equal(File.ReadAllText(build.Resource(ResourceFiles.PALETTE)), palette.ToJson());
    }

    [Fact]
    public void Skin_names_every_role_once()
    {
        var skin = JsonMapper.FromJson<SkinFile>(File.ReadAllText(build.Resource(ResourceFiles.SKIN)));
        // The sequences are compared in order, so a missing, repeated or misplaced role fails.
        Assert.Equal(SkinFile.Roles, skin.colors.Select(c => c.code));
        Assert.All(skin.colors, c => Assert.Matches("^#[0-9a-f]{6}$", c.color));
    }

    [Fact]
    public void Soundtrack_and_effect_clips_are_there()
    {
        var soundtrack = JsonMapper.FromJson<ApplicationSoundtrack>(File.ReadAllText(build.Resource(ResourceFiles.SOUNDTRACK)));
        Assert.True(soundtrack.Tracks.Count >= 2);
        foreach (var track in soundtrack.Tracks)
            Assert.True(WavFile.ReadFormat(File.ReadAllBytes(build.Resource(track + ".wav"))).Duration.TotalSeconds >= 60);
        // Reflection takes the sound slots from the game's type: each public AudioClip property
        // needs a wav file named exactly like it. Adding a slot therefore means adding its sound
        // and raising the count below.
        var slots = typeof(SFXContainer).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(Tintwell.Platform.Audio.AudioClip)).Select(p => p.Name).ToList();
        Assert.Equal(7, slots.Count);
        // The reading itself is the check, since a missing file throws.
        foreach (var slot in slots)
            WavFile.ReadFormat(File.ReadAllBytes(build.Resource($"{ResourceFiles.SOUND_FOLDER}/{slot}.wav")));
    }

    /// <summary>
    /// Decoding the whole image is the check; the result is disposed at once because nothing else
    /// is asked of it.
    /// </summary>
    [Theory]
    [InlineData("Shaders/stars6.png")]
    [InlineData("watermark.png")]
    [InlineData("Icons/back.png")]
    [InlineData("Icons/undo.png")]
    [InlineData("Icons/lock.png")]
    [InlineData("Icons/star.png")]
    public void Images_decode(string path) =>
        Tintwell.Platform.Imaging.ImageCodec.Decode(File.ReadAllBytes(build.Resource(path))).Dispose();

    [Fact]
    public void Texts_and_material_read_as_the_game_reads_them()
    {
        var texts = JsonMapper.FromJson<StringCollection>(File.ReadAllText(build.Resource(ResourceFiles.LOCALIZATION)));
        Assert.Contains("{0}", texts.HintPerVideoDescription);
        var material = JsonMapper.FromJson<MaterialResource>(File.ReadAllText(build.Resource(ResourceFiles.PREVIEW_MATERIAL)));
        Assert.Equal(PaletteMaterial.DEFAULT_SHADER, material.shader);
        // The material names its texture without the extension, so it is added here to find the
        // file.
        Assert.True(File.Exists(build.Resource(material.texture + ".png")));
    }
}
