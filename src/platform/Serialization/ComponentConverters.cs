/*
 * Maps small value types to JSON through shared ComponentJson tables that hold the component
 * names. Each converter lists its values in the order of the names in its table, and rebuilds the
 * value from a stack buffer filled in that same order. The position in the list is the only link
 * between a name and a value, so the table, the Write list and the constructor arguments must
 * change together. The existing value passed to Read is ignored.
 */
using System.Numerics;
using System.Text.Json;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Serialization;

/// <summary>
/// Vectors, quaternions, colors and rectangles keep their data in properties or in upper-case
/// fields; records name their components in lower case, as the engine the records come from did.
/// </summary>
internal static class ComponentConverters
{
    private static readonly ComponentJson xy = new("x", "y");
    private static readonly ComponentJson xyz = new("x", "y", "z");
    /// <summary>
    /// Shared by Vector4 and Quaternion, so renaming a component here changes the JSON of both.
    /// </summary>
    private static readonly ComponentJson xyzw = new("x", "y", "z", "w");
    /// <summary>
    /// Serves Color through the float methods and Color32 through the byte methods; both use the
    /// same four names.
    /// </summary>
    private static readonly ComponentJson rgba = new("r", "g", "b", "a");
    private static readonly ComponentJson rect = new("x", "y", "width", "height");

    public sealed class Vector2Converter : JsonValueConverter<Vector2>
    {
        public override void Write(Utf8JsonWriter writer, Vector2 value) => xy.WriteFloats(writer, [value.X, value.Y]);

        public override Vector2 Read(ref Utf8JsonReader reader, Vector2 existing)
        {
            // One slot per name in the table, on the stack, so reading a vector needs no heap
            // array here.
            Span<float> v = stackalloc float[2];
            xy.ReadFloats(ref reader, v);
            return new Vector2(v[0], v[1]);
        }
    }

    public sealed class Vector3Converter : JsonValueConverter<Vector3>
    {
        public override void Write(Utf8JsonWriter writer, Vector3 value) => xyz.WriteFloats(writer, [value.X, value.Y, value.Z]);

        public override Vector3 Read(ref Utf8JsonReader reader, Vector3 existing)
        {
            Span<float> v = stackalloc float[3];
            xyz.ReadFloats(ref reader, v);
            return new Vector3(v[0], v[1], v[2]);
        }
    }

    public sealed class Vector4Converter : JsonValueConverter<Vector4>
    {
        public override void Write(Utf8JsonWriter writer, Vector4 value) =>
            xyzw.WriteFloats(writer, [value.X, value.Y, value.Z, value.W]);

        public override Vector4 Read(ref Utf8JsonReader reader, Vector4 existing)
        {
            Span<float> v = stackalloc float[4];
            xyzw.ReadFloats(ref reader, v);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
    }

    public sealed class QuaternionConverter : JsonValueConverter<Quaternion>
    {
        public override void Write(Utf8JsonWriter writer, Quaternion value) =>
            xyzw.WriteFloats(writer, [value.X, value.Y, value.Z, value.W]);

        public override Quaternion Read(ref Utf8JsonReader reader, Quaternion existing)
        {
            Span<float> v = stackalloc float[4];
            xyzw.ReadFloats(ref reader, v);
            // The four numbers are taken as read, without normalizing; code that needs a unit
            // rotation has to normalize it, as the LocalRotation setter of Transform does.
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }
    }

    public sealed class ColorConverter : JsonValueConverter<Color>
    {
        public override void Write(Utf8JsonWriter writer, Color value) => rgba.WriteFloats(writer, [value.R, value.G, value.B, value.A]);

        public override Color Read(ref Utf8JsonReader reader, Color existing)
        {
            Span<float> v = stackalloc float[4];
            rgba.ReadFloats(ref reader, v);
            return new Color(v[0], v[1], v[2], v[3]);
        }
    }

    public sealed class Color32Converter : JsonValueConverter<Color32>
    {
        /// <summary>
        /// Components go out through WriteBytes and come back through ReadBytes, so they stay bytes
        /// here with no conversion to the floats that Color uses.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color32 value) => rgba.WriteBytes(writer, [value.R, value.G, value.B, value.A]);

        public override Color32 Read(ref Utf8JsonReader reader, Color32 existing)
        {
            Span<byte> v = stackalloc byte[4];
            rgba.ReadBytes(ref reader, v);
            return new Color32(v[0], v[1], v[2], v[3]);
        }
    }

    public sealed class RectConverter : JsonValueConverter<Rect>
    {
        /// <summary>
        /// The last two values are a size, not the opposite corner: a rectangle at (10, 20) that is
        /// 30 wide and 40 high is written with width 30 and height 40, not 40 and 60.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Rect value) =>
            rect.WriteFloats(writer, [value.X, value.Y, value.Width, value.Height]);

        public override Rect Read(ref Utf8JsonReader reader, Rect existing)
        {
            Span<float> v = stackalloc float[4];
            rect.ReadFloats(ref reader, v);
            return new Rect(v[0], v[1], v[2], v[3]);
        }
    }
}
