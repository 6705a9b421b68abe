using Tintwell.Platform.Serialization;

namespace Tintwell.ApplicationSupport;

/// <summary>The stored record of the user properties; its JSON keys follow the field order.</summary>
public sealed class SerializableUserProperties
{
    [SerializeField] internal bool doNotShowRateUsDialog;
    [SerializeField] internal int totalImagesPlayed;
    [SerializeField] internal bool termsOfUseAccepted;
}
