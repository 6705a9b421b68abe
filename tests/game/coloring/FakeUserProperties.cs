/*
 * Keeps the count of played images in memory, starting at zero.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal sealed class FakeUserProperties : IColoringUserProperties
{
    public int TotalImagesPlayed { get; set; }
}
