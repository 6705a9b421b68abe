/*
 * Checks how the three user facts pass between GameFeature.UserProperties and the preferences
 * file. Each test starts an AppHost, reads or changes the properties, then takes the raw value
 * from the file through StoredValue and unscrambles it with Decode. Where a test plants its own
 * value, it must do so while a host is alive and before the properties are next loaded: before
 * their first use, or before Relaunch.
 */
using System.Text.Json;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Utility;

namespace Tintwell.Tests.App;

/// <summary>
/// Engine and GameFeature are reached through static members, so these tests share one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class UserPropertiesTests
{
    /// <summary>
    /// Compared as text, so key order and spacing count as well as the values.
    /// </summary>
    private const string FRESH = "{\"doNotShowRateUsDialog\":false,\"totalImagesPlayed\":0,\"termsOfUseAccepted\":false}";

    [Fact]
    public void The_first_launch_stores_the_initial_record_at_once()
    {
        using var app = new AppHost();

        var properties = GameFeature.UserProperties;

        Assert.False(properties.TermsOfUseAccepted);
        Assert.False(properties.DoNotShowRateUsDialog);
        Assert.Equal(0, properties.TotalImagesPlayed);
        // Nothing has been assigned yet, so reading the properties alone must have written the
        // record.
        Assert.Equal(FRESH, Decode(StoredValue(app)));
        Assert.Contains("UserPropertiesInPreferences.Load: " + FRESH, app.LogLines);
    }

    [Fact]
    public void Every_change_is_stored_at_once_and_read_by_the_next_launch()
    {
        using var app = new AppHost();
        var properties = GameFeature.UserProperties;
        properties.TermsOfUseAccepted = true;
        properties.TotalImagesPlayed += 1;
        properties.TotalImagesPlayed += 1;
        // The file is read with no explicit save before it: two increments from 0 give 2, and the
        // flag set on the next line is still false here.
        Assert.Equal("{\"doNotShowRateUsDialog\":false,\"totalImagesPlayed\":2,\"termsOfUseAccepted\":true}", Decode(StoredValue(app)));
        properties.DoNotShowRateUsDialog = true;

        app.Relaunch();
        var again = GameFeature.UserProperties;

        // A different object shows that the values below came from storage and not from memory
        // kept across the relaunch.
        Assert.NotSame(properties, again);
        Assert.True(again.TermsOfUseAccepted);
        Assert.True(again.DoNotShowRateUsDialog);
        Assert.Equal(2, again.TotalImagesPlayed);
    }

    [Fact]
    public void The_stored_value_is_scrambled_Base64_of_the_record_with_keys_in_field_order()
    {
        using var app = new AppHost();
        GameFeature.UserProperties.TotalImagesPlayed = 7;

        var stored = StoredValue(app);
        var bytes = Convert.FromBase64String(stored);
        // Undoes the scrambling by hand, one XOR per byte, so the stored format is pinned without
        // relying on EncodingService.
        var plain = bytes.Select(b => (byte)(b ^ UserPropertiesInPreferences.pass)).ToArray();

        Assert.DoesNotContain("totalImagesPlayed", stored, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(plain);
        // EnumerateObject yields the properties in document order, so this checks the order of the
        // keys and that there are no others.
        Assert.Equal(["doNotShowRateUsDialog", "totalImagesPlayed", "termsOfUseAccepted"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(7, doc.RootElement.GetProperty("totalImagesPlayed").GetInt32());
    }

    [Fact]
    public void A_record_from_an_earlier_version_with_more_keys_keeps_the_three_facts()
    {
        using var app = new AppHost();
        const string older = "{\"soundVolume\":0.5,\"termsOfUseAccepted\":true,\"totalImagesPlayed\":12,\"lastBook\":\"animals\",\"doNotShowRateUsDialog\":true}";
        // Must come before the first use of UserProperties below, which loads whatever is stored
        // by then.
        Engine.Require.RequireService<IPreferences>().SetString(UserPropertiesInPreferences.key, EncodingService.Instance.XOREncode(older, UserPropertiesInPreferences.pass));

        var properties = GameFeature.UserProperties;

        Assert.True(properties.TermsOfUseAccepted);
        Assert.True(properties.DoNotShowRateUsDialog);
        Assert.Equal(12, properties.TotalImagesPlayed);
        properties.TotalImagesPlayed = 13;
        // Saving writes only the three known keys, so soundVolume and lastBook are gone after the
        // first change.
        Assert.Equal("{\"doNotShowRateUsDialog\":true,\"totalImagesPlayed\":13,\"termsOfUseAccepted\":true}", Decode(StoredValue(app)));
    }

    /// <summary>
    /// Each row pairs a label with a function that turns the valid stored value into a damaged one;
    /// rows that ignore their argument replace it outright. The row with another key needs pass to
    /// differ from 0x21.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Corruptions => new()
    {
        { "not Base64", _ => "%%% not base64 %%%" },
        { "empty", _ => "" },
        { "truncated", v => v[..(v.Length / 2)] },
        { "scrambled with another key", v => EncodingService.Instance.XOREncode(EncodingService.Instance.XORDecode(v, UserPropertiesInPreferences.pass), 0x21) },
        { "plain JSON", v => EncodingService.Instance.XORDecode(v, UserPropertiesInPreferences.pass) },
        { "a JSON array", _ => EncodingService.Instance.XOREncode("[true,3,false]", UserPropertiesInPreferences.pass) },
        { "JSON null", _ => EncodingService.Instance.XOREncode("null", UserPropertiesInPreferences.pass) },
        { "wrong types", _ => EncodingService.Instance.XOREncode("{\"totalImagesPlayed\":\"many\"}", UserPropertiesInPreferences.pass) },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupted_value_resets_the_facts_and_is_overwritten_with_a_valid_one(string _, Func<string, string> corrupt)
    {
        using var app = new AppHost();
        // Values other than the initial ones, so that a reset can be told from a record that
        // survived.
        GameFeature.UserProperties.TermsOfUseAccepted = true;
        GameFeature.UserProperties.TotalImagesPlayed = 4;
        var prefs = Engine.Require.RequireService<IPreferences>();
        prefs.SetString(UserPropertiesInPreferences.key, corrupt(StoredValue(app)));

        app.Relaunch();
        var properties = GameFeature.UserProperties;

        Assert.False(properties.TermsOfUseAccepted);
        Assert.Equal(0, properties.TotalImagesPlayed);
        // Loading has already replaced the damaged value, with no property assigned after the
        // relaunch.
        Assert.Equal(FRESH, Decode(StoredValue(app)));
    }

    [Fact]
    public void A_value_stored_as_a_number_counts_as_corrupted()
    {
        using var app = new AppHost();
        Engine.Require.RequireService<IPreferences>().SetInt(UserPropertiesInPreferences.key, 42);

        Assert.Equal(0, GameFeature.UserProperties.TotalImagesPlayed);
        // StoredValue uses GetString, which throws on a JSON number, so this also shows that the
        // entry has become text again.
        Assert.Equal(FRESH, Decode(StoredValue(app)));
    }

    /// <summary>
    /// Throws if the key is absent or holds neither text nor null, so a test fails here when
    /// nothing usable was stored.
    /// </summary>
    private static string StoredValue(AppHost app)
    {
        // Read from the file, so the test sees what the next launch will see.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(app.DataDirectory, "prefs.json")));
        return doc.RootElement.GetProperty(UserPropertiesInPreferences.key).GetString()!;
    }

    private static string Decode(string stored) => EncodingService.Instance.XORDecode(stored, UserPropertiesInPreferences.pass);
}
