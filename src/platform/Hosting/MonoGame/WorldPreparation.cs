using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Gets the world target ready while a camera that expects a world draws nothing yet (a picture
/// still loading), one slice a frame: under a software driver the first frame drawn into a new
/// multisampled target pays for making it, for its first resolve and for the world's blendings'
/// first use, together more than a frame's budget. The first slice makes the target, each later
/// one paints a band of it and draws a small triangle with each blending (unbinding resolves it).
/// The target then waits among the kept ones for the first world frame.
/// </summary>
internal sealed class WorldPreparation
{
    /// <summary>Bands of the target touched one a frame, after the frame that makes it.</summary>
    internal const int Bands = 3;

    private static readonly BatchVertex[] Triangle =
    [
        new(new System.Numerics.Vector3(-1, -1, 0), uint.MaxValue, System.Numerics.Vector2.Zero),
        new(new System.Numerics.Vector3(-0.9f, -1, 0), uint.MaxValue, System.Numerics.Vector2.Zero),
        new(new System.Numerics.Vector3(-1, -0.9f, 0), uint.MaxValue, System.Numerics.Vector2.Zero),
    ];

    private static readonly int[] TriangleIndices = [0, 1, 2];

    private GpuRenderTarget? target;
    private int done;
    private bool waited;

    /// <summary>
    /// One slice of preparing a <paramref name="w"/> by <paramref name="h"/> world target with the
    /// renderer's sampling. The first frame a world is expected only waits: it is the frame a new
    /// screen comes up in, the costliest of all.
    /// </summary>
    public void Step(MonoGameRenderer renderer, int w, int h)
    {
        if (!waited)
        {
            waited = true;
            return;
        }
        var samples = renderer.RequestedMultiSampleCount;
        var gd = renderer.Device;
        var kept = renderer.TakeKept(w, h, samples);
        if (kept == null || !ReferenceEquals(kept, target))
        {
            // A kept target drawn before is ready already; only a new one needs the slices.
            done = kept == null ? 0 : Bands + 1;
            target = kept ?? GpuRenderTarget.Create(gd, w, h, samples);
        }
        if (done == 0) done++;
        else if (done <= Bands)
        {
            var band = done - 1;
            var top = h * band / Bands;
            Touch(renderer, target, new Rectangle(0, top, w, h * (band + 1) / Bands - top));
            done++;
        }
        renderer.KeepWorld(target);
    }

    /// <summary>
    /// Paints <paramref name="area"/> of <paramref name="target"/> black and draws a small triangle in
    /// its corner with each blending the world uses; unbinding then resolves the samples.
    /// </summary>
    private static void Touch(MonoGameRenderer renderer, GpuRenderTarget target, Rectangle area)
    {
        var gd = renderer.Device;
        gd.SetRenderTarget(target.Target);
        gd.Viewport = new Viewport(0, 0, target.Target.Width, target.Target.Height);
        gd.DepthStencilState = DepthStencilState.None;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        renderer.Fill(area, target.Target.Width, target.Target.Height, XnaColor.Black);
        gd.RasterizerState = MonoGameRenderer.ScissoredState;
        foreach (var additive in (ReadOnlySpan<bool>)[false, true])
        {
            renderer.BindUntextured(additive);
            gd.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, Triangle, 0, Triangle.Length, TriangleIndices, 0, 1, GpuBatchBuffers.Declaration);
        }
        gd.SetRenderTarget(null);
        if (Environment.GetEnvironmentVariable("TW_PROBE") != null) Console.Error.WriteLine($"TOUCH {area} {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0}");
    }

    /// <summary>A world was drawn or none is expected any more: the next expected world waits a frame again.</summary>
    public void Reset() => waited = false;
}
