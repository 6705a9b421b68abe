using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tintwell.Platform.Tests.Resources;

/// <summary>Hand-made archives for the cases a well-behaved writer cannot produce.</summary>
public static class RawZip
{
    public static byte[] Build(params (string Name, byte[] Data)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    public static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A manifest listing one resource of type Bytes per (name, path, size).</summary>
    public static byte[] Manifest(params (string Name, string Path, long Size)[] resources) =>
        Utf8("{\"format\":1,\"resources\":["
            + string.Join(",", resources.Select(r => $"{{\"name\":\"{r.Name}\",\"type\":\"Bytes\",\"path\":\"{r.Path}\",\"size\":{r.Size}}}"))
            + "]}");

    /// <summary>
    /// Rewrites the uncompressed size an archive records for an entry, in its local header and in
    /// the central directory, leaving the compressed data as it is.
    /// </summary>
    public static byte[] WithDeclaredSize(byte[] zip, string entryName, uint size)
    {
        var copy = (byte[])zip.Clone();
        var name = Encoding.UTF8.GetBytes(entryName);
        for (var i = 0; i + 46 < copy.Length; i++)
        {
            var sig = BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(i));
            if (sig == 0x04034b50 && NameAt(copy, i + 30, BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(i + 26)), name))
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(i + 22), size);
            else if (sig == 0x02014b50 && NameAt(copy, i + 46, BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(i + 28)), name))
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(i + 24), size);
        }
        return copy;
    }

    private static bool NameAt(byte[] zip, int at, int length, byte[] name) =>
        length == name.Length && at + length <= zip.Length && zip.AsSpan(at, length).SequenceEqual(name);
}
