/*
 * Checks generated shape sprites and object templates. The shape tests build images through the
 * factory, then look at the texture's size and alpha and at the mesh made from it, since a shape
 * has to be sharp in screen pixels yet measured in canvas units. The template tests define a
 * factory with ObjectTemplate, instantiate it under a parent and check where the copies land and
 * which misuse raises an exception.
 */
using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ShapeAndTemplateTests : IDisposable
{
    private readonly UIHarness ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void Rounded_rectangles_are_rasterised_at_the_canvas_scale_and_measure_in_canvas_units(float scale)
    {
        // The scale is set and a frame run before the shape exists, so that its first sprite is
        // already made for that scale.
        ui.Canvas.ConstantScale = scale;
        ui.Host.Step();
        var img = UIFactory.Shape(ui.Root, "card", UIShape.RoundedRect(10), Core.Color.White);
        img.RectTransform.SizeDelta = new Vector2(100, 60);
        var sprite = img.ActiveSprite!;
        // At scale 2 each corner is 10 x 2 + 2 = 22 pixels, which with the 2 in the middle makes a
        // texture 46 wide. It does not depend on the image's 100 x 60, as the middle is stretched.
        Assert.Equal(2 * (10 * scale + 2) + 2, sprite.Texture.Width); // corners in screen pixels, plus the middle
        // The corner cells are as wide in canvas units at every scale.
        var xs = img.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // The second column of vertices ends the left corner: from the edge at -50 it lies (10 x
        // scale + 2) / scale further in, which is -39 at scale 2.
        Assert.Equal(-50f + 10f + 2f / scale, xs[1], 3);

        // Antialiased: the corner pixel is clear, the middle opaque, the rounded edge in between.
        var t = sprite.Texture;
        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.Equal(255, t.GetPixel(t.Width / 2, t.Height / 2).A);
        // Covers one quarter of the texture, which holds a single rounded corner.
        var corner = Enumerable.Range(0, t.Width / 2).SelectMany(x => Enumerable.Range(0, t.Height / 2).Select(y => t.GetPixel(x, y).A));
        // A larger radius in pixels has a longer edge, so the least number of partly clear pixels
        // grows with the scale, from 10 to 30.
        Assert.True(corner.Count(a => a is > 0 and < 255) >= 10 * scale, "the rounded corner has antialiased pixels");
    }

    [Fact]
    public void A_ring_follows_its_size_and_is_shared_between_equal_rings()
    {
        var a = UIFactory.Shape(ui.Root, "a", UIShape.Ring(8), Core.Color.White);
        a.RectTransform.SizeDelta = new Vector2(64, 64);
        var b = UIFactory.Shape(ui.Root, "b", UIShape.Ring(8), Core.Color.White);
        b.RectTransform.SizeDelta = new Vector2(64, 64);
        // The same instance, not just an equal one: two rings of equal width and size must not
        // cost two textures.
        Assert.Same(a.ActiveSprite, b.ActiveSprite);
        var t = a.ActiveSprite!.Texture;
        Assert.Equal(64, t.Width);
        Assert.Equal(0, t.GetPixel(32, 32).A); // the hole
        // This pixel is 28 from the centre. With an outer radius of 32 and a width of 8, the band
        // runs from 24 to 32.
        Assert.Equal(255, t.GetPixel(32, 60).A); // the band
        // A ring is not stretched like the rounded rectangle, so a new size needs a new texture;
        // the sprite has to be read again after the change.
        a.RectTransform.SizeDelta = new Vector2(128, 128);
        Assert.Equal(128, a.ActiveSprite!.Texture.Width);
        Assert.Equal(ImageType.Simple, a.Type);
        a.Type = ImageType.Filled;
        a.FillAmount = 0.5f;
        // Half the fill must cover half of the 128 x 128 square, 8192 square units.
        Assert.Equal(128f * 128f / 2, a.Mesh.Area(), 0);
    }

    [Fact]
    public void Templates_build_copies_under_a_parent_and_refuse_what_is_not_a_template()
    {
        var template = ObjectTemplate.Define("Cell", parent =>
        {
            var b = UIFactory.Button(parent, "Cell", "x");
            b.RectTransform.SizeDelta = new Vector2(50, 50);
            return b.SceneObject;
        });
        // The template itself stays inactive, while copies made from it come out active.
        Assert.False(template.ActiveSelf);
        var list = UIFactory.CreateObject("list", ui.Root);
        var first = ObjectTemplate.Instantiate<Button>(template, list.Transform);
        var second = ObjectTemplate.Instantiate(template, list.Transform);
        // Copies are appended in the order they are made, and the template is not among the list's
        // children.
        Assert.Equal([first.SceneObject, second], list.Transform.Children.Select(c => c.SceneObject));
        Assert.True(second.ActiveInHierarchy);

        var plain = UIFactory.CreateObject("plain", null);
        var e = Assert.Throws<InvalidOperationException>(() => ObjectTemplate.Instantiate(plain, list.Transform));
        Assert.Contains("'plain' is not a template", e.Message);
        // The typed form also demands the component: this template builds a button, so asking for
        // a scroll view raises an exception.
        var e2 = Assert.Throws<InvalidOperationException>(() => ObjectTemplate.Instantiate<ScrollRect>(template, list.Transform));
        Assert.Contains("has no ScrollRect", e2.Message);
    }

    [Fact]
    public void A_factory_that_builds_elsewhere_still_lands_under_the_parent()
    {
        // This factory ignores the parent it is given, so Instantiate has to attach the result
        // itself.
        var template = ObjectTemplate.Define("Loose", _ => UIFactory.CreateObject("loose", null));
        var parent = UIFactory.CreateObject("parent", ui.Root);
        var o = ObjectTemplate.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, o.Transform.Parent);
        // A factory that returns null raises an exception instead of passing the null on to the
        // caller.
        Assert.Throws<InvalidOperationException>(() => ObjectTemplate.Instantiate(ObjectTemplate.Define("Null", _ => null!), parent.Transform));
        SceneObject.Destroy(o);
    }
}
