namespace Tintwell.Desktop.Services;

/// <summary>The desktop's clipboard, for text.</summary>
public interface IClipboard
{
    Task SetTextAsync(string text);
}
