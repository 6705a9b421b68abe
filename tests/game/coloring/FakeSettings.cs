/*
 * Holds coloring settings in memory; the palette is null until set.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal sealed class FakeSettings : IColoringSettings
{
    public Palette? Palette { get; set; }

    public bool ColoringByNumbers { get; set; }
}
