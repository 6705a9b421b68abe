namespace Tintwell.ApplicationSupport;

/// <summary>A change of the active scene.</summary>
public delegate void GameManagerSceneChangeEvent(string previousSceneName, string currentSceneName);
