/*
 * Converts pictures and sticker meshes to byte arrays and back. Each Write overload passes its
 * body to WriteWith, which puts a 7-byte header in front; ReadKind checks that header, and
 * ReadImage and ReadSticker then start a Reader just past it. Nothing in the stream names or tags
 * a field, so the write and read methods must list the same fields in the same order and widths. A
 * Reader holds one position that each call moves forward, which makes the order of its calls part
 * of the format.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Tintwell.Platform.Core;

namespace Tintwell.RaduveroVada.Serialization;

/// <summary>
/// The compact binary form of picture and sticker data inside resource packages: a header
/// ("TWPD", version, kind) and the stored records in field order, numbers little-endian.
/// Reading checks every count against the bytes left, so a damaged or hostile file fails with
/// <see cref="InvalidDataException"/> instead of allocating wildly.
/// </summary>
public static class PictureDataFormat
{
    /// <summary>
    /// The ushort type matters as much as the value: it makes BinaryWriter emit two bytes, which
    /// ReadKind expects at offset 4.
    /// </summary>
    public const ushort VERSION = 1;
    private static readonly byte[] Magic = "TWPD"u8.ToArray();

    /// <summary>
    /// These numbers are stored in the files, so renumbering one makes existing data read as
    /// another kind or fail.
    /// </summary>
    public enum Kind : byte
    {
        ImageData = 1,
        ImageDataNumbered = 2,
        StickerGeometry = 3,
    }

    /// <summary>
    /// Null lists and a null contour are written as empty ones, so they come back empty rather than
    /// null.
    /// </summary>
    public static byte[] Write(ImageData data) => WriteWith(Kind.ImageData, w =>
    {
        WriteMesh(w, data.contour);
        WritePaths(w, data.ImagePaths);
        var regions = data.regions ?? [];
        w.Write(regions.Count);
        foreach (var r in regions) WriteRegion(w, r);
    });

    /// <summary>
    /// Each region is the plain region record followed by 16 more bytes: material id, label x,
    /// label y and scale. The palette comes after all regions.
    /// </summary>
    public static byte[] Write(ImageDataNumbered data) => WriteWith(Kind.ImageDataNumbered, w =>
    {
        WriteMesh(w, data.contour);
        WritePaths(w, data.ImagePaths);
        var regions = data.regions ?? [];
        w.Write(regions.Count);
        foreach (var r in regions)
        {
            WriteRegion(w, r);
            w.Write(r.predefinedMaterialID);
            w.Write(r.labelPosition.X);
            w.Write(r.labelPosition.Y);
            w.Write(r.labelScale);
        }
        var materials = data.palette?.materials ?? [];
        w.Write(materials.Count);
        foreach (var m in materials)
        {
            // Runs on the caller's own material before its fields are written, so any change it
            // makes to them reaches the file. ReadImage makes the matching OnAfterDeserialize call
            // once the fields are filled.
            m.OnBeforeSerialize();
            w.Write(m.id);
            w.Write(m.groupID);
            w.Write(m.mainColor ?? "");
            w.Write(m.shaderName ?? "");
            w.Write(m.previewMaterial ?? "");
            w.Write(m.textureID);
        }
    });

    public static byte[] Write(StickerGeometryData data) => WriteWith(Kind.StickerGeometry, w => WriteMesh(w, data.geometry));

    /// <summary>The kind of data the bytes hold, or throws when they are not picture data.</summary>
    public static Kind ReadKind(ReadOnlySpan<byte> bytes)
    {
        // 7 is the header size: 4 magic bytes, 2 for the version, 1 for the kind. Testing the
        // length first keeps the slices below in range.
        if (bytes.Length < 7 || !bytes[..4].SequenceEqual(Magic)) throw new InvalidDataException("Picture data: not a picture data file");
        var version = BitConverter.ToUInt16(bytes.Slice(4, 2));
        if (version != VERSION) throw new InvalidDataException($"Picture data: unsupported version {version}");
        var kind = (Kind)bytes[6];
        // Casting a byte to an enum accepts undefined values, so the kind has to be tested
        // explicitly.
        if (kind is not (Kind.ImageData or Kind.ImageDataNumbered or Kind.StickerGeometry)) throw new InvalidDataException($"Picture data: unknown kind {(byte)kind}");
        return kind;
    }

    /// <summary>Reads free or numbered picture data; region owners are linked as on loading.</summary>
    public static AbstractImageData ReadImage(byte[] bytes)
    {
        var kind = ReadKind(bytes);
        var r = new Reader(bytes, 7);
        AbstractImageData result;
        if (kind == Kind.ImageData)
        {
            // Initializers run in written order, so the contour is read before the paths, as Write
            // stores them.
            var d = new ImageData { contour = r.Mesh(), imagePaths = r.Paths() };
            // The argument is a lower bound used to limit the list allocation. Even an empty
            // region takes 28 bytes (id 4, path count 4, four mesh counts 16, color 4), so 12
            // rejects no valid file.
            var n = r.Count(12);
            d.regions = new List<RegionData>(n);
            for (var i = 0; i < n; i++)
            {
                var reg = new RegionData();
                r.Region(reg);
                d.regions.Add(reg);
            }
            result = d;
        }
        else if (kind == Kind.ImageDataNumbered)
        {
            var d = new ImageDataNumbered { contour = r.Mesh(), imagePaths = r.Paths() };
            var n = r.Count(28);
            d.regions = new List<RegionDataNumbered>(n);
            for (var i = 0; i < n; i++)
            {
                var reg = new RegionDataNumbered();
                r.Region(reg);
                reg.predefinedMaterialID = r.Int();
                reg.labelPosition = new Vector2(r.Float(), r.Float());
                reg.labelScale = r.Float();
                d.regions.Add(reg);
            }
            // 15 is the smallest material: three ints (12 bytes) and three empty strings of one
            // length byte each. Raising it would reject valid palettes.
            var m = r.Count(15);
            for (var i = 0; i < m; i++)
            {
                var pm = new PaletteMaterial
                {
                    id = r.Int(),
                    groupID = r.Int(),
                    mainColor = r.String(),
                    shaderName = r.String(),
                    previewMaterial = r.String(),
                    textureID = r.Int(),
                };
                pm.OnAfterDeserialize();
                d.palette.materials.Add(pm);
            }
            result = d;
        }
        else
        {
            throw new InvalidDataException("Picture data: this file holds sticker geometry, not a picture");
        }
        if (!r.AtEnd) throw new InvalidDataException("Picture data: unexpected bytes after the data");
        // Called only after all regions are in place and the whole input has been consumed.
        result.OnEnable();
        return result;
    }

    public static StickerGeometryData ReadSticker(byte[] bytes)
    {
        if (ReadKind(bytes) != Kind.StickerGeometry) throw new InvalidDataException("Picture data: this file holds a picture, not sticker geometry");
        var r = new Reader(bytes, 7);
        var d = new StickerGeometryData { geometry = r.Mesh() };
        if (!r.AtEnd) throw new InvalidDataException("Picture data: unexpected bytes after the data");
        return d;
    }

    private static byte[] WriteWith(Kind kind, Action<BinaryWriter> body)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it before ToArray, and leaveOpen keeps the stream open for
        // that call.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(VERSION);
            w.Write((byte)kind);
            body(w);
        }
        return ms.ToArray();
    }

    private static void WriteMesh(BinaryWriter w, SerializableMesh? m)
    {
        m ??= new SerializableMesh();
        WriteSpan(w, (m.Vertices ?? []).AsSpan());
        WriteSpan(w, (m.triangles ?? []).AsSpan());
        WriteSpan(w, (m.subMeshes ?? []).AsSpan());
        WriteSpan(w, (m.uv ?? []).AsSpan());
    }

    private static void WritePaths(BinaryWriter w, SerializablePathSet set)
    {
        var paths = set.paths ?? [];
        w.Write(paths.Count);
        foreach (var p in paths)
        {
            w.Write(p.ID);
            WriteSpan(w, (p.vertices ?? []).AsSpan());
        }
    }

    private static void WriteRegion(BinaryWriter w, RegionData r)
    {
        w.Write(r.id);
        WriteSpan(w, (r.paths ?? []).ToArray().AsSpan());
        WriteMesh(w, r.mesh);
        w.Write(r.DefaultColor.R);
        w.Write(r.DefaultColor.G);
        w.Write(r.DefaultColor.B);
        w.Write(r.DefaultColor.A);
    }

    /// <summary>
    /// The prefix counts elements, not bytes: two Vector2 values give the number 2 and then 16
    /// bytes. Items are copied as raw memory, so the layout of T is part of the format.
    /// </summary>
    private static void WriteSpan<T>(BinaryWriter w, ReadOnlySpan<T> items) where T : unmanaged
    {
        w.Write(items.Length);
        w.Write(MemoryMarshal.AsBytes(items));
    }

    private sealed class Reader(byte[] bytes, int start)
    {
        private int at = start;

        public bool AtEnd => at == bytes.Length;

        public int Int()
        {
            Need(4);
            var v = BitConverter.ToInt32(bytes, at);
            at += 4;
            return v;
        }

        public float Float()
        {
            Need(4);
            var v = BitConverter.ToSingle(bytes, at);
            at += 4;
            return v;
        }

        public byte Byte()
        {
            Need(1);
            return bytes[at++];
        }

        /// <summary>A count of items that take at least <paramref name="minItemSize"/> bytes each.</summary>
        public int Count(int minItemSize)
        {
            // Int has already moved past the count, so only the bytes after it are compared. With
            // 40 left and a minimum of 12, a count of 3 passes (36) and 4 fails (48). The long
            // product keeps a huge count from wrapping around.
            var n = Int();
            if (n < 0 || (long)n * minItemSize > bytes.Length - at) throw new InvalidDataException($"Picture data: a count of {n} does not fit the {bytes.Length - at} bytes left");
            return n;
        }

        public T[] Array<T>() where T : unmanaged
        {
            var size = Marshal.SizeOf<T>();
            var n = Count(size);
            var result = new T[n];
            // Count has shown that n * size fits in the remaining bytes, so the product cannot
            // overflow here.
            bytes.AsSpan(at, n * size).CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
            at += n * size;
            return result;
        }

        public string String()
        {
            // BinaryWriter's 7-bit encoded length prefix.
            var len = 0;
            var shift = 0;
            byte b;
            do
            {
                // Allows five bytes, at shifts 0 to 28. Each gives seven bits, lowest first: 0xAC
                // 0x02 is 44 + (2 << 7) = 300. A fifth byte can set the sign bit; Need rejects the
                // negative length.
                if (shift > 28) throw new InvalidDataException("Picture data: bad string length");
                b = Byte();
                len |= (b & 0x7F) << shift;
                shift += 7;
            }
            while ((b & 0x80) != 0);
            Need(len);
            var s = Encoding.UTF8.GetString(bytes, at, len);
            at += len;
            return s;
        }

        public SerializableMesh Mesh()
        {
            var m = new SerializableMesh { Vertices = Array<Vector3>(), triangles = Array<int>(), subMeshes = Array<int>(), uv = Array<Vector2>() };
            // The uint casts turn a negative index into a huge one, so one comparison covers both
            // ends.
            foreach (var t in m.triangles)
                if ((uint)t >= (uint)m.Vertices.Length) throw new InvalidDataException($"Picture data: triangle index {t} outside {m.Vertices.Length} vertices");
            if (m.uv.Length != 0 && m.uv.Length != m.Vertices.Length) throw new InvalidDataException("Picture data: texture coordinates do not match the vertices");
            // Summed as long so that large counts cannot overflow. A sum below the number of
            // triangle indices is accepted.
            if (m.subMeshes.Any(c => c < 0) || m.subMeshes.Sum(c => (long)c) > m.triangles.Length) throw new InvalidDataException("Picture data: sub-mesh counts exceed the triangles");
            return m;
        }

        public SerializablePathSet Paths()
        {
            var n = Count(8);
            var set = new SerializablePathSet();
            for (var i = 0; i < n; i++)
            {
                var id = Int();
                set.paths.Add(new SerializablePath(id, Array<Vector2>()));
            }
            return set;
        }

        /// <summary>
        /// Fills an object made by the caller, so free and numbered regions share this code. C#
        /// evaluates arguments left to right, which gives the color bytes in R, G, B, A order.
        /// </summary>
        public void Region(RegionData r)
        {
            r.id = Int();
            r.paths = [.. Array<int>()];
            r.mesh = Mesh();
            r.DefaultColor = new Color32(Byte(), Byte(), Byte(), Byte());
        }

        private void Need(int n)
        {
            if (n < 0 || at + n > bytes.Length) throw new InvalidDataException("Picture data: the file ends early");
        }
    }
}
