namespace Tintwell.ApplicationSupport;

/// <summary>A notification about one page of the library.</summary>
public delegate void GameManagerPageEvent(IVideoLockablePage page);
