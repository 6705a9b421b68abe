/*
 * Handler shape for IImage.RegionColorChanged: the region id and its new palette index.
 */
namespace Tintwell.RaduveroVada;

public delegate void RegionColorChangedEvent(int region, int color);
