/*
 * Reports a change of palette entry, old index before new.
 */
namespace Tintwell.RaduveroVada;

public delegate void ColorSelectedDelegate(int oldColor, int newColor);
