namespace Tintwell.ApplicationSupport;

/// <summary>A switch turned on or off.</summary>
public delegate void GameManagerToggleEvent(bool isOn);
