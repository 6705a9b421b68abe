namespace Tintwell.ApplicationSupport;

/// <summary>A new value, such as the progress towards the next hint.</summary>
public delegate void GameManagerFloatValueEvent(float value);
