using Tintwell.Platform.Serialization;

namespace Tintwell.ApplicationSupport;

/// <summary>The user-facing texts of one language, a packaged record of text fields.</summary>
public sealed class StringCollection : ISerializationCallbackReceiver
{
    [SerializeField] private string hintPerVideoDescription = "";

    /// <summary>What watching a video grants, shown in the hints dialog; "{0}" stands for the number of hints.</summary>
    public string HintPerVideoDescription => hintPerVideoDescription;

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize() => hintPerVideoDescription ??= "";
}
