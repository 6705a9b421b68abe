namespace Tintwell.ApplicationSupport;

/// <summary>The two cross-promotion configurations the content update fetches, and their shuffles.</summary>
public interface ICrossPromotionContent
{
    /// <summary>The offers file arrived (downloaded or cached).</summary>
    void LoadConfig(string text);

    /// <summary>The offers request completed, with or without a configuration.</summary>
    void Randomize();

    /// <summary>The full-screen creatives file arrived (downloaded or cached).</summary>
    void LoadCreativeConfig(string text);

    /// <summary>The creatives request completed, with or without a configuration.</summary>
    void RandomizeCreative();
}
