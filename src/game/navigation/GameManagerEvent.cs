namespace Tintwell.ApplicationSupport;

/// <summary>A notification of the game manager without arguments.</summary>
public delegate void GameManagerEvent();
