using Tintwell.Platform.Serialization;
using Tintwell.Platform.Storage;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The user properties kept as one scrambled text preference: the record's JSON, its UTF-8 bytes
/// combined with a fixed byte, in Base64. The scrambling keeps the value from being edited by
/// accident; it protects nothing and is not meant to.
/// </summary>
public sealed class UserPropertiesInPreferences : IUserProperties
{
    public const string key = "i1";
    public const uint pass = 0x5A;

    private readonly IPreferences preferences;
    private SerializableUserProperties state = new();

    public UserPropertiesInPreferences(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        this.preferences = preferences;
        Load();
    }

    public bool TermsOfUseAccepted
    {
        get => state.termsOfUseAccepted;
        set
        {
            state.termsOfUseAccepted = value;
            Save();
        }
    }

    public bool DoNotShowRateUsDialog
    {
        get => state.doNotShowRateUsDialog;
        set
        {
            state.doNotShowRateUsDialog = value;
            Save();
        }
    }

    public int TotalImagesPlayed
    {
        get => state.totalImagesPlayed;
        set
        {
            state.totalImagesPlayed = value;
            Save();
        }
    }

    /// <summary>Reads the stored record; a missing or unreadable one is replaced by a fresh record, stored at once.</summary>
    public void Load()
    {
        var loaded = preferences.HasKey(key) ? TryRead(preferences.GetString(key)) : null;
        if (loaded == null)
        {
            state = new SerializableUserProperties();
            Save();
        }
        else
        {
            state = loaded;
        }
        DebugLog.LogFormat(typeof(UserPropertiesInPreferences), "UserPropertiesInPreferences.Load: {0}", JsonMapper.ToJson(state));
    }

    public void Save() => preferences.SetString(key, EncodingService.Instance.XOREncode(JsonMapper.ToJson(state), pass));

    private static SerializableUserProperties? TryRead(string stored)
    {
        try
        {
            return JsonMapper.FromJson<SerializableUserProperties>(EncodingService.Instance.XORDecode(stored, pass));
        }
        catch (Exception e) when (e is FormatException or JsonMapperException or ArgumentException)
        {
            return null;
        }
    }
}
