/*
 * Names three texture filters; Point is the enum's zero value, hence its default.
 */
namespace Tintwell.Platform.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
