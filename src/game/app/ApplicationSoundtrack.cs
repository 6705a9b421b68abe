using Tintwell.Platform.Serialization;

namespace Tintwell.ApplicationSupport;

/// <summary>The packaged "soundtrack": resource paths of the music clips, in playing order.</summary>
public sealed class ApplicationSoundtrack : ISerializationCallbackReceiver
{
    [SerializeField] private string[] tracks = [];

    public IReadOnlyList<string> Tracks => tracks;

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        tracks = tracks == null ? [] : Array.FindAll(tracks, t => t != null);
    }
}
