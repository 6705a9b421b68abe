using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tintwell.Platform.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tintwell.Platform.Hosting.MonoGame;

// The moving camera's frame from the kept picture: scaled while it zooms, moved on the first frame of a pan.
public sealed partial class MonoGameRenderer
{
    // The exact picture a moving camera's frames are scaled from, unwrapped, with the matrices it
    // was drawn with: each frame scales it afresh, so blur does not pile up frame on frame.
    private GpuRenderTarget? scaleBase;
    private readonly List<System.Numerics.Matrix4x4> baseViews = [];

    /// <summary>
    /// While a camera moves and the kept picture cannot simply wrap (it zooms, or a pan starts from
    /// the smoothed picture), the last exact picture is kept as it is and each frame copies it into
    /// a rough target, scaled and moved as the camera's new matrix shows it; only the strips the
    /// copy leaves uncovered are drawn, and members that changed are drawn into the exact picture
    /// first: one textured quad instead of the whole picture. A scaled copy is blurrier than a
    /// drawing; it only shows while the camera moves, since the view at rest draws anew. False when
    /// that is not possible or not cheaper; then the caller goes on from the shown picture.
    /// </summary>
    private bool DrawScaled(int w, int h, int samples)
    {
        if (!ScalesKeptPicture || samples != 1 || RequestedMultiSampleCount <= 1) return false;
        if (!TryDrawScaled(w, h, samples))
        {
            DropScaleBase();
            return false;
        }
        Stats.KeptWorld = true;
        fullTriangles = VisibleTriangles();
        return true;
    }

    private bool TryDrawScaled(int w, int h, int samples)
    {
        var gd = Device;
        var fromBase = scaleBase != null;
        var source = scaleBase ?? world!;
        var from = fromBase ? baseViews : shownViews;
        if (source.Target.Width != w || source.Target.Height != h) return false;
        if (!OneCameraMoved(from, w, h, out var moved, out var viewport) || moved < 0) return false;
        var scale = System.Numerics.Vector2.One;
        System.Numerics.Vector2 offset;
        System.Numerics.Matrix4x4 shown;
        var now = drawnViews[moved];
        if (KeptWorldGeometry.Shift(from[moved], now, viewport) is { } pan)
        {
            // A rough picture wraps in place instead (no copy at all).
            if (!fromBase && source.Fits(gd, w, h, samples)) return false;
            (offset, shown) = (new System.Numerics.Vector2(pan.shift.X, pan.shift.Y), pan.shown);
        }
        else if (KeptWorldScale.Between(from[moved], now, viewport) is { } zoom)
            (scale, offset, shown) = (zoom.scale, zoom.offset, now);
        else return false;

        // What changed, where the exact picture shows it; and what the scaled copy leaves uncovered.
        AddChangedAreas(w, h, from);
        long area = 0;
        foreach (var a in areas) area += (long)a.Width * a.Height;
        var moving = Viewport(CameraAt(moved), w, h);
        KeptWorldScale.Uncovered(moving, scale, offset, strips);
        foreach (var s in strips) area += (long)s.Width * s.Height;
        if (area > (long)w * h * 3 / 5) return false;

        Upload();
        if (!fromBase)
        {
            baseViews.Clear();
            baseViews.AddRange(shownViews);
            if (ringOrigin == Point.Zero)
            {
                scaleBase = source;
                world = TargetFor(w, h, 1);
            }
            else
            {
                // A wrapped picture is unwrapped once into a base of its own: scaled in pieces, the
                // filter of each piece's edge pixels would read across the seam (the picture's other
                // side, or what lies outside the viewport).
                scaleBase = TargetFor(w, h, 1);
                gd.SetRenderTarget(scaleBase.Target);
                gd.Viewport = new Viewport(0, 0, w, h);
                Copy(source.Target, null, w, h, ringOrigin);
                if (!source.Fits(gd, w, h, 1))
                {
                    Keep(source);
                    world = TargetFor(w, h, 1);
                }
            }
        }
        if (areas.Count > 0)
        {
            gd.SetRenderTarget(scaleBase!.Target);
            foreach (var a in areas) DrawArea(w, h, a, Point.Zero, baseViews);
        }
        gd.SetRenderTarget(world!.Target);
        CopyScaled(scaleBase!.Target, w, h, moving, scale, offset);
        (ring, ringOrigin) = (Rectangle.Empty, Point.Zero);
        shownViews.Clear();
        shownViews.AddRange(baseViews);
        shownViews[moved] = shown;
        foreach (var s in strips) DrawArea(w, h, s, Point.Zero);
        gd.SetRenderTarget(null);
        return true;
    }

    private void DropScaleBase()
    {
        Keep(scaleBase);
        scaleBase = null;
    }

    /// <summary>
    /// Copies the kept picture into the bound target: outside <paramref name="viewport"/> as it is,
    /// inside scaled by <paramref name="scale"/> and moved by <paramref name="offset"/> pixels, cut
    /// to the viewport.
    /// </summary>
    private void CopyScaled(RenderTarget2D source, int w, int h, Rectangle viewport, System.Numerics.Vector2 scale, System.Numerics.Vector2 offset)
    {
        var gd = Device;
        var b = blit!;
        gd.Viewport = new Viewport(0, 0, w, h);
        Span<Rectangle> around =
        [
            new(0, 0, w, viewport.Top),
            new(0, viewport.Bottom, w, h - viewport.Bottom),
            new(0, viewport.Top, viewport.Left, viewport.Height),
            new(viewport.Right, viewport.Top, w - viewport.Right, viewport.Height),
        ];
        b.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var r in around)
            if (r.Width > 0 && r.Height > 0) b.Draw(source, r, r, XnaColor.White);
        b.End();
        gd.ScissorRectangle = viewport;
        // A whole-pixel move copies pixels as they are; a scaled picture is filtered.
        var sampler = scale == System.Numerics.Vector2.One ? SamplerState.PointClamp : SamplerState.LinearClamp;
        b.Begin(SpriteSortMode.Deferred, BlendState.Opaque, sampler, DepthStencilState.None, ScissorOnly);
        var position = new Vector2(viewport.X + offset.X, viewport.Y + offset.Y);
        b.Draw(source, position, viewport, XnaColor.White, 0, Vector2.Zero, new Vector2(scale.X, scale.Y), SpriteEffects.None, 0);
        b.End();
    }

    /// <summary>About how many triangles drawing every screen camera whole would take now (culled as a draw culls).</summary>
    private int VisibleTriangles()
    {
        var total = 0;
        var k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var index = k;
            var batches = built[k++];
            if (cam.TargetTexture != null) continue;
            var view = ViewBounds(shownViews[index]);
            foreach (var batch in batches)
            {
                if (batch.IndexCount == 0) continue;
                if (view == null || batch.VisibleRanges(view.Value, visibleRanges))
                {
                    total += batch.TriangleCount;
                    continue;
                }
                foreach (var (_, count) in visibleRanges) total += count / 3;
            }
        }
        return total;
    }
}
