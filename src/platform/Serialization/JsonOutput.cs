using System.Buffers;
using System.Text.Json;

namespace Tintwell.Platform.Serialization;

/// <summary>
/// A buffer and writer kept per thread, so that writing a large record does not allocate and grow a
/// new buffer every time. A call made while one is in use (a hook that writes JSON itself) gets its own.
/// </summary>
internal sealed class JsonOutput
{
    // Buffers that grew past this are dropped rather than kept for the life of the thread.
    private const int MAX_KEPT_BYTES = 1 << 20;

    [ThreadStatic] private static JsonOutput? compact;
    [ThreadStatic] private static JsonOutput? pretty;

    private JsonOutput(bool indented)
    {
        Indented = indented;
        Writer = new Utf8JsonWriter(Buffer, indented ? JsonMapper.PrettyOptions : JsonMapper.CompactOptions);
    }

    public bool Indented { get; }

    public ArrayBufferWriter<byte> Buffer { get; } = new(4096);

    public Utf8JsonWriter Writer { get; }

    public static JsonOutput Rent(bool indented)
    {
        JsonOutput? output;
        if (indented)
        {
            output = pretty;
            pretty = null;
        }
        else
        {
            output = compact;
            compact = null;
        }
        return output ?? new JsonOutput(indented);
    }

    public static void Return(JsonOutput output)
    {
        if (output.Buffer.Capacity > MAX_KEPT_BYTES) return;
        output.Buffer.ResetWrittenCount();
        output.Writer.Reset(output.Buffer);
        if (output.Indented) pretty = output;
        else compact = output;
    }
}
