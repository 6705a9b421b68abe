using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tintwell.Platform.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tintwell.Platform.Hosting.MonoGame;

// The moving camera's frame from the kept picture: scaled while it zooms, moved on the first frame of a pan.
public sealed partial class MonoGameRenderer
{
    /// <summary>
    /// While a camera moves and the kept picture cannot simply wrap (it zoomed, or a pan starts from
    /// the smoothed picture), the kept picture is copied into a rough target, scaled and moved as the
    /// camera's new matrix shows it, and only the strips it leaves uncovered and the members that
    /// changed are drawn: one textured quad instead of the whole picture. A scaled copy is blurrier
    /// than a drawing; it only shows while the camera moves, since the first frame at rest draws the
    /// picture anew. False when that is not possible or not cheaper; then the caller goes on.
    /// </summary>
    private bool DrawScaled(int w, int h, int samples)
    {
        if (!ScalesKeptPicture || samples != 1 || RequestedMultiSampleCount <= 1) return false;
        var gd = Device;
        var source = world!;
        if (source.Target.Width != w || source.Target.Height != h) return false;
        var moved = -1;
        var scale = System.Numerics.Vector2.One;
        var offset = System.Numerics.Vector2.Zero;
        var shown = default(System.Numerics.Matrix4x4);
        var k = 0;
        for (var c = 0; c < cameraOrder.Count; c++)
        {
            var cam = cameraOrder[c];
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var index = k++;
            if (index >= shownViews.Count) return false;
            var now = drawnViews[index];
            if (now == shownViews[index]) continue;
            if (cam.TargetTexture != null || moved >= 0 || cam.ClearFlags != CameraClearFlags.SolidColor) return false;
            var viewport = Viewport(cam, w, h);
            if (KeptWorldGeometry.Shift(shownViews[index], now, viewport) is { } pan)
            {
                // A rough picture wraps in place instead (no copy at all).
                if (source.Fits(gd, w, h, samples)) return false;
                (offset, shown) = (new System.Numerics.Vector2(pan.shift.X, pan.shift.Y), pan.shown);
            }
            else if (KeptWorldScale.Between(shownViews[index], now, viewport) is { } zoom)
                (scale, offset, shown) = (zoom.scale, zoom.offset, now);
            else return false;
            // Another camera drawn over this one would be scaled with it.
            for (var later = c + 1; later < cameraOrder.Count; later++)
            {
                var other = cameraOrder[later];
                if (other.DrawsEveryFrame && other.TargetTexture == null && Viewport(other, w, h).Intersects(viewport)) return false;
            }
            moved = index;
        }
        if (moved < 0) return false;

        var drawn = shownViews[moved];
        shownViews[moved] = shown;
        AddChangedAreas(w, h);
        var moving = Viewport(CameraAt(moved), w, h);
        KeptWorldScale.Uncovered(moving, scale, offset, strips);
        foreach (var s in strips) KeptWorldGeometry.Add(areas, s);
        long area = 0;
        foreach (var a in areas) area += (long)a.Width * a.Height;
        if (area > (long)w * h * 3 / 5)
        {
            shownViews[moved] = drawn;
            return false;
        }

        Upload();
        var target = TargetFor(w, h, 1);
        gd.SetRenderTarget(target.Target);
        CopyScaled(source.Target, w, h, moving, scale, offset);
        (ring, ringOrigin) = (Rectangle.Empty, Point.Zero);
        Keep(source);
        world = target;
        foreach (var a in areas) DrawArea(w, h, a, Point.Zero);
        gd.SetRenderTarget(null);
        Stats.KeptWorld = true;
        fullTriangles = VisibleTriangles();
        return true;
    }

    /// <summary>
    /// Copies the kept picture into the bound target: outside <paramref name="viewport"/> as it is,
    /// inside unwrapped (see <see cref="ring"/>), scaled by <paramref name="scale"/> and moved by
    /// <paramref name="offset"/> pixels, cut to the viewport.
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
        pieces.Clear();
        KeptWorldGeometry.Wrapped(viewport, ring, ringOrigin, pieces);
        var s = new Vector2(scale.X, scale.Y);
        foreach (var (screenArea, at) in pieces)
        {
            var position = new Vector2(
                viewport.X + offset.X + scale.X * (screenArea.X - viewport.X),
                viewport.Y + offset.Y + scale.Y * (screenArea.Y - viewport.Y));
            b.Draw(source, position, Moved(screenArea, at), XnaColor.White, 0, Vector2.Zero, s, SpriteEffects.None, 0);
        }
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
