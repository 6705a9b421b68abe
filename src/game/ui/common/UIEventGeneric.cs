namespace Tintwell.UI;

/// <summary>Something of the interface happened.</summary>
public delegate void UIEventGeneric();
