namespace Tintwell.UI.Components;

/// <summary>Reads the state a switch of the interface should show.</summary>
public delegate bool UIStateGetter();
