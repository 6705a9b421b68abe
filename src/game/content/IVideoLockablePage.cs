namespace Tintwell.ApplicationSupport;

/// <summary>A page of the library as the game manager sees it when the page is tapped.</summary>
public interface IVideoLockablePage
{
    /// <summary>The page opens only after a rewarded video: it is not free, not completed and not yet unlocked.</summary>
    bool IsLockedByVideo { get; }
}
