using Tintwell.Platform.Core;

namespace Tintwell.Platform.Ads;

/// <summary>
/// What a stand-in ad shows: who it is from, a headline, a line of text, the button's words, and
/// the colors of its artwork (an accent and a few swatches). The host's own products fill it in
/// through <see cref="IHouseAdCreatives"/>; without them the ads show <see cref="Neutral"/>.
/// </summary>
public sealed record HouseAdCreative(string Brand, string Headline, string Body, string CallToAction, Color32 Accent, IReadOnlyList<Color32> Swatches)
{
    /// <summary>What a click on the ad does when the product lives in the host (a house ad opens it there); null: the network's click address opens.</summary>
    public Action? Open { get; init; }

    public static HouseAdCreative Neutral { get; } = new("Sponsored", "A word from our makers", "Tap to find out more", "Learn more",
        new Color32(92, 133, 245, 255), [new(255, 183, 77, 255), new(129, 199, 132, 255), new(100, 181, 246, 255), new(240, 98, 146, 255)]);
}
