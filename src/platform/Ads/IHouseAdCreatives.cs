namespace Tintwell.Platform.Ads;

/// <summary>Supplies the stand-in ads with the host's own products, as an engine service.</summary>
public interface IHouseAdCreatives
{
    /// <summary>
    /// The creative for the <paramref name="serial"/>-th ad of its kind shown since the start: a
    /// full-screen ad of <paramref name="kind"/>, or a banner when it is null.
    /// </summary>
    HouseAdCreative For(TestAdKind? kind, int serial);
}
