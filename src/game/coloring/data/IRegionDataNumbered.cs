/*
 * Extends a region record with its palette index and label placement.
 */
using System.Numerics;

namespace Tintwell.RaduveroVada;

public interface IRegionDataNumbered : IRegionData
{
    int PredefinedMaterialID { get; }

    Vector2 LabelPosition { get; }

    float LabelScale { get; }
}
