/*
 * Answers each preview request with a new 8 × 8 texture, whatever size is asked for, and keeps the
 * requested sizes in call order.
 */
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal sealed class FakeCapture : IPreviewCapture
{
    public List<int> Sizes { get; } = [];

    public Texture2D? CapturePreview(int previewSize)
    {
        Sizes.Add(previewSize);
        return new Texture2D(8, 8);
    }

    /// <summary>
    /// The task is already complete, so awaiting it does not wait.
    /// </summary>
    public Task<Texture2D>? CapturePreviewInBackground(int previewSize)
    {
        Sizes.Add(previewSize);
        return Task.FromResult(new Texture2D(8, 8));
    }
}
