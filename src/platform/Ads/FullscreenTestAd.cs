namespace Tintwell.Platform.Ads;

/// <summary>A full-screen test ad on screen (or waiting behind the one that is). Touched on the main thread only.</summary>
internal sealed class FullscreenTestAd(TestAdKind kind, string title, float rewardSeconds)
{
    public TestAdKind Kind { get; } = kind;

    public string Title { get; } = title;

    /// <summary>Length of the video in seconds; 0 for ads that are no videos.</summary>
    public float Duration { get; } = rewardSeconds;

    /// <summary>Seconds of video left before the reward; counts down only while this ad is on top.</summary>
    public float SecondsLeft { get; set; } = rewardSeconds;

    public bool RewardEarned { get; set; }

    /// <summary>The close button was pressed.</summary>
    public Action Closed { get; init; } = static () => { };

    /// <summary>The ad itself was tapped.</summary>
    public Action Clicked { get; init; } = static () => { };

    /// <summary>A rewarded video reached its end.</summary>
    public Action RewardReached { get; init; } = static () => { };
}
