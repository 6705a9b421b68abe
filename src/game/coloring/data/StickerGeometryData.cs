/*
 * Stores a sticker's mesh in serializable form and converts it at the property.
 */
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.RaduveroVada;

/// <summary>The geometry of a sticker: one stored mesh.</summary>
[Serializable]
public class StickerGeometryData : IStickerGeometryData
{
    public SerializableMesh geometry = new();

    public Mesh? Geometry
    {
        get => geometry?.ToMesh();
        // Null is stored as a new SerializableMesh, so the setter never leaves the field null.
        set => geometry = value == null ? new SerializableMesh() : new SerializableMesh(value);
    }
}
