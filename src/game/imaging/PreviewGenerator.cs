using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Utility.Sharing;

/// <summary>
/// The coloring scene's second camera: it frames the whole picture in a square and renders it off
/// screen on demand: through the host's renderer for the images saved to the gallery and shared,
/// and for the saved preview from a copy of the scene drawn off the main thread.
/// </summary>
public class PreviewGenerator : Component
{
    /// <summary>Samples per pixel of a capture, for smooth region edges.</summary>
    public const int CAPTURE_ANTI_ALIASING = 4;

    private readonly Dictionary<int, Texture2D> tempTextures = [];
    private Camera? previewCamera;

    /// <summary>The generator of the open coloring scene, if any.</summary>
    public static PreviewGenerator? Active => Engine.Current?.GetService<PreviewGenerator>();

    private Camera PreviewCamera => previewCamera ??= GetComponent<Camera>()
        ?? throw new InvalidOperationException($"PreviewGenerator: the object '{Name}' has no camera");

    /// <summary>Frames the picture: the square view holds it whole, its longer side touching the edges.</summary>
    public void SetCameraBounds(Bounds2 bounds)
    {
        var camera = PreviewCamera;
        // Captures are square, so a full viewport gives the aspect ratio 1.
        camera.Rect = new Rect(0, 0, 1, 1);
        var size = bounds.Size;
        camera.OrthographicSize = Math.Max(Math.Max(size.X * 0.5f, size.Y * 0.5f), 0.01f);
    }

    /// <summary>
    /// Renders the picture into a square texture of <paramref name="previewSize"/> pixels. The
    /// texture is shared: the next capture of the same size overwrites it, so encode or copy it first.
    /// </summary>
    public Texture2D CapturePreview(int previewSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(previewSize);
        var camera = PreviewCamera;
        var target = new RenderTexture(previewSize, previewSize) { AntiAliasing = CAPTURE_ANTI_ALIASING };
        try
        {
            camera.Enabled = true;
            camera.TargetTexture = target;
            camera.Render();
            var texture = GetTexture(previewSize);
            target.ReadPixels(texture);
            return texture;
        }
        finally
        {
            camera.TargetTexture = null;
            camera.Enabled = false;
            target.Dispose();
        }
    }

    /// <summary>
    /// Copies what the preview camera sees now, at <paramref name="previewSize"/> pixels square, and
    /// draws it on a worker by the CPU renderer, which smooths edges as the GPU capture does. The
    /// picture may change or go at once; the task's texture is the caller's.
    /// </summary>
    public Task<Texture2D> CapturePreviewInBackground(int previewSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(previewSize);
        var snapshot = CameraSnapshot.Take(PreviewCamera, previewSize, previewSize, CAPTURE_ANTI_ALIASING);
        return Task.Run(() =>
        {
            var texture = snapshot.Render();
            texture.Name = $"preview {previewSize}";
            texture.FilterMode = FilterMode.Trilinear;
            return texture;
        });
    }

    protected override void Awake()
    {
        SceneObject.Engine.SetService(this);
        previewCamera = GetComponent<Camera>();
        if (previewCamera == null) return;
        // Drawn only while capturing, never as part of a frame.
        previewCamera.DrawsEveryFrame = false;
        previewCamera.Enabled = false;
        // The copy of the scene a save takes on the main thread then runs no code still to compile.
        Task.Run(CameraSnapshot.PrepareCode);
    }

    protected override void OnDestroy()
    {
        SceneObject.Engine.RemoveService(this);
        foreach (var t in tempTextures.Values) t.Dispose();
        tempTextures.Clear();
    }

    private Texture2D GetTexture(int size)
    {
        if (tempTextures.TryGetValue(size, out var t) && !t.IsDisposed) return t;
        t = new Texture2D(size, size) { Name = $"preview {size}", FilterMode = FilterMode.Trilinear };
        tempTextures[size] = t;
        return t;
    }
}
