namespace Tintwell.UI;

/// <summary>Something of the interface became shown (true) or hidden (false), or was switched on or off.</summary>
public delegate void UIEventStateToggled(bool state);
