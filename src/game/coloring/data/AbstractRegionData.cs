/*
 * Gives derived region records one serializable, publicly writable integer id.
 */
namespace Tintwell.RaduveroVada;

[Serializable]
public abstract class AbstractRegionData
{
    public int id;
}
