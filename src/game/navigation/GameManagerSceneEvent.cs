namespace Tintwell.ApplicationSupport;

/// <summary>A notification about one scene.</summary>
public delegate void GameManagerSceneEvent(string sceneName);
