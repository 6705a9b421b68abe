namespace Tintwell.Platform.Storage;

/// <summary>
/// One stored preference. Entries of other JSON kinds (written by hand or by a later version) are
/// kept as their raw JSON so that saving does not drop them.
/// </summary>
internal readonly record struct PreferenceValue(PreferenceValue.Kinds Kind, int Number, string? Text)
{
    public enum Kinds
    {
        Int,
        String,
        Raw,
    }

    public static PreferenceValue OfInt(int value) => new(Kinds.Int, value, null);

    public static PreferenceValue OfString(string value) => new(Kinds.String, 0, value);

    public static PreferenceValue OfRaw(string json) => new(Kinds.Raw, 0, json);
}
