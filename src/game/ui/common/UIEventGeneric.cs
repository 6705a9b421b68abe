namespace Tintwell.UI.Components;

/// <summary>A notification of the interface without arguments (a dialog closed, terms accepted).</summary>
public delegate void UIEventGeneric();
