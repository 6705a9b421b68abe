/*
 * Supplies quads for a bar and a row of coloured stripes, laid out from the current screen size
 * whenever Collect is called. The component is listed in its engine's RenderRegistry from OnEnable
 * to OnDisable.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Demo;

/// <summary>A screen-space strip along the top of the window with clipped stripes: the screen pass at work.</summary>
public sealed class DemoOverlay : Component, IScreenDrawSource
{
    public int SortOrder => 0;

    public bool Visible => IsActiveAndEnabled;

    public void Collect(DrawList list)
    {
        // Y grows upwards here, so h - 56 is the lower edge of a 56 pixel bar that touches the
        // top.
        float w = Screen.Width, h = Screen.Height;
        var bar = new Color32(255, 255, 255, 200);
        Quad(list, new Rect(0, h - 56, w, 56), bar, null);
        // The stripes start at x = 0 and run to 1112 whatever the width; this rectangle cuts them
        // to half the window, so the first shows just pixels 16 to 20.
        var clip = new Rect(16, h - 44, w * 0.5f, 32);
        var colors = new[] { new Color32(239, 83, 80, 255), new Color32(255, 202, 40, 255), new Color32(102, 187, 106, 255), new Color32(66, 165, 245, 255) };
        for (var i = 0; i < 40; i++)
            Quad(list, new Rect(i * 28f, h - 44, 20, 32), colors[i % colors.Length], clip);
    }

    private static void Quad(DrawList list, Rect r, Color32 c, Rect? clip) =>
        list.AddQuad(
            new UIVertex(new Vector2(r.XMin, r.YMin), Vector2.Zero, c),
            new UIVertex(new Vector2(r.XMin, r.YMax), new Vector2(0, 1), c),
            new UIVertex(new Vector2(r.XMax, r.YMax), Vector2.One, c),
            new UIVertex(new Vector2(r.XMax, r.YMin), new Vector2(1, 0), c),
            null, clip);

    protected override void OnEnable() => RenderRegistry.For(SceneObject.Engine).Add(this);

    protected override void OnDisable() => RenderRegistry.For(SceneObject.Engine).Remove(this);
}
