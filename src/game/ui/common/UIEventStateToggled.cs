namespace Tintwell.UI.Components;

/// <summary>A switch of the interface changed to <paramref name="state"/>.</summary>
public delegate void UIEventStateToggled(bool state);
