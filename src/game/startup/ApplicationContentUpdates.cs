using Tintwell.Platform.Serialization;

namespace Tintwell.ApplicationSupport;

/// <summary>The content-updates index on the server: where common content lives and which library chunks to load, in order.</summary>
public sealed class ApplicationContentUpdates : ISerializationCallbackReceiver
{
    /// <summary>Base address of the server's common content bundles.</summary>
    public string ServerContentUrl = "";

    /// <summary>Absolute addresses of the library chunk files, in loading order.</summary>
    public string[] ContentUpdates = [];

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    // The index comes from the network: a null where text is expected must not reach the loaders.
    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        ServerContentUrl ??= "";
        ContentUpdates = ContentUpdates == null ? [] : Array.FindAll(ContentUpdates, u => u != null);
    }
}
