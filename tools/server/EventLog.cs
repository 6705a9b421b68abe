using System.Text.Json;

namespace Tintwell.ContentServer;

/// <summary>Usage events as they arrive: each one JSON value, rewritten compactly on one line of a JSON-lines file.</summary>
public sealed class EventLog(string path)
{
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 64 };
    private readonly SemaphoreSlim gate = new(1, 1);

    public string Path { get; } = path;

    /// <summary>The event as one line of compact JSON; null with the reason when <paramref name="body"/> is not JSON text.</summary>
    public static byte[]? ToLine(ReadOnlyMemory<byte> body, out string? refusal)
    {
        refusal = null;
        try
        {
            using var document = JsonDocument.Parse(body, ParseOptions);
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
                document.WriteTo(writer);
            buffer.WriteByte((byte)'\n');
            return buffer.ToArray();
        }
        catch (JsonException e)
        {
            refusal = $"The event is not valid JSON ({e.Message})";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Escapes that parse but name no character, such as a lone surrogate, cannot be written as UTF-8.
            refusal = $"The event holds text that is not valid Unicode ({e.Message})";
        }
        return null;
    }

    public async Task AppendAsync(byte[] line, CancellationToken cancel)
    {
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            await using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            await stream.WriteAsync(line, cancel).ConfigureAwait(false);
            await stream.FlushAsync(cancel).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }
}
