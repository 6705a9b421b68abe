namespace Tintwell.Desktop.Services;

/// <summary>The system clipboard through TextCopy (on Linux it needs xsel or wl-clipboard).</summary>
public sealed class TextCopyClipboard : IClipboard
{
    public Task SetTextAsync(string text) => TextCopy.ClipboardService.SetTextAsync(text ?? "");
}
