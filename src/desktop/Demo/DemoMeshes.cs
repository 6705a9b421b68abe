/*
 * Computes vertices, triangle indices and pixels for three flat shapes at z = 0 and one texture.
 * The star and the ring walk around a circle and join the last step back to the first by a modulo,
 * while the quad is a fixed list of corners with UVs for the texture.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Desktop.Demo;

/// <summary>The demo's shapes and its texture, made in code.</summary>
public static class DemoMeshes
{
    /// <summary>A star of <paramref name="points"/> points as a triangle fan around its centre.</summary>
    public static Mesh Star(int points, float outer, float inner)
    {
        var n = points * 2;
        var verts = new Vector3[n + 1];
        var tris = new int[n * 3];
        for (var i = 0; i < n; i++)
        {
            // Starts at the top and goes counterclockwise by half a point each time; with 5 points
            // the step is 36 degrees, and even steps are tips while odd ones are notches.
            var a = MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            verts[i + 1] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            // Vertex 0 is the centre, so rim indices run from 1 to n. With n = 10, the last step
            // gives (9 + 1) % 10 + 1 = 1 and closes the outline.
            tris[i * 3 + 2] = (i + 1) % n + 1;
        }
        return new Mesh { Name = "star", Vertices = verts, Triangles = tris };
    }

    /// <summary>A ring whose vertex colors run through the hues.</summary>
    public static Mesh Ring(int segments, float outer, float inner)
    {
        var verts = new Vector3[segments * 2];
        var colors = new Color32[segments * 2];
        var tris = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            verts[i * 2] = dir * outer;
            verts[i * 2 + 1] = dir * inner;
            colors[i * 2] = colors[i * 2 + 1] = Hue(i / (float)segments);
            // The last segment wraps to the first pair of vertices, so the ring closes without
            // duplicated ones. Outer vertices have even indices and inner ones odd; the two
            // triangles below split the band between pair i and pair j.
            var j = (i + 1) % segments;
            tris[i * 6] = i * 2;
            tris[i * 6 + 1] = j * 2;
            tris[i * 6 + 2] = i * 2 + 1;
            tris[i * 6 + 3] = i * 2 + 1;
            tris[i * 6 + 4] = j * 2;
            tris[i * 6 + 5] = j * 2 + 1;
        }
        return new Mesh { Name = "ring", Vertices = verts, Colors = colors, Triangles = tris };
    }

    public static Mesh Quad(float width, float height)
    {
        float x = width / 2, y = height / 2;
        return new Mesh
        {
            Name = "quad",
            Vertices = [new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)],
            UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Triangles = [0, 1, 2, 2, 3, 0],
        };
    }

    /// <summary>A checkerboard with a red mark in the bottom-left and a soft transparent edge, so orientation and alpha show.</summary>
    public static Texture2D Checker(int size, int cells)
    {
        var t = new Texture2D(size, size) { Name = "checker", FilterMode = FilterMode.Bilinear };
        // At least 1, because x / cell below would divide by zero when there are more cells than
        // pixels; 128 pixels in 8 cells gives 16.
        var cell = Math.Max(1, size / cells);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dark = (x / cell + y / cell) % 2 == 0;
                var c = dark ? new Color32(40, 60, 120, 255) : new Color32(250, 250, 240, 255);
                if (x < cell && y < cell) c = new Color32(220, 30, 30, 255);
                var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                // Alpha climbs 0, 60, 120, 180 over the four outermost pixels; from the fifth on,
                // it stays 255.
                if (edge < 4) c = c with { A = (byte)(edge * 60) };
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    private static Color32 Hue(float h)
    {
        // Each channel is a clamped triangle wave over h from 0 to 1: 0 gives red, 1/3 green and
        // 2/3 blue.
        var c = new Color(
            Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1),
            Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1),
            Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1));
        return c.ToColor32();
    }
}
