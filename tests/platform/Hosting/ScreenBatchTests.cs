/*
 * Checks how ScreenBatch gathers the draw lists of several sources into shared vertices, indices
 * and commands, how it turns clip rectangles into scissor boxes, and when SameAs treats two
 * batches as equal. Source wraps a delegate, so each test writes its draw list inline, and V
 * builds red vertices for it. The expected counts and offsets rest on a quad taking four vertices
 * and six indices.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Tests.Hosting;

[Collection(EngineCollection.Name)]
public sealed class ScreenBatchTests
{
    /// <summary>
    /// Clips are measured from the bottom left, and their edges are rounded outwards and cut to the
    /// target. In the third case x runs from 10.4 to 110.4, giving 10 to 111 and width 101; y runs
    /// from 20.6 to 70.6, giving 20 to 71, so the box starts at 600 - 71 = 529 with height 51.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, 0, 0, 800, 600)]
    [InlineData(10f, 20f, 100f, 50f, 10, 530, 100, 50)]
    [InlineData(10.4f, 20.6f, 100f, 50f, 10, 529, 101, 51)]
    [InlineData(-50f, -50f, 100f, 100f, 0, 550, 50, 50)]
    [InlineData(700f, 500f, 500f, 500f, 700, 0, 100, 100)]
    public void Clip_rectangles_become_scissor_boxes_from_the_top_left(float? x, float? y, float? w, float? h, int sx, int sy, int sw, int sh)
    {
        // A null x stands for no clip at all, which must give the whole target; the other three
        // values are then not read.
        Rect? clip = x is null ? null : new Rect(x.Value, y!.Value, w!.Value, h!.Value);
        Assert.Equal((sx, sy, sw, sh), ScreenBatch.Scissor(clip, 800, 600));
    }

    [Theory]
    [InlineData(900f, 10f, 50f, 50f)]
    [InlineData(10f, 10f, 0f, 50f)]
    [InlineData(10f, 10f, -5f, 50f)]
    [InlineData(float.NaN, 10f, 5f, 5f)]
    public void Clips_outside_the_target_or_empty_draw_nothing(float x, float y, float w, float h) =>
        Assert.Null(ScreenBatch.Scissor(new Rect(x, y, w, h), 800, 600));

    [Fact]
    public void Sources_are_appended_in_order_with_rebased_indices_flipped_uvs_and_premultiplied_colors()
    {
        var batch = new ScreenBatch();
        var tex = new Texture2D(1, 1);
        batch.Add(new Source(l => l.AddQuad(V(0, 0, 128), V(0, 10, 128), V(10, 10, 128), V(10, 0, 128), null, null)));
        batch.Add(new Source(l => l.AddQuad(V(5, 5, 255), V(5, 9, 255), V(9, 9, 255), V(9, 5, 255), tex, new Rect(0, 0, 4, 4))));

        Assert.Equal(8, batch.VertexCount);
        Assert.Equal(2, batch.Commands.Count);
        Assert.Equal(6, batch.Commands[1].IndexStart);
        Assert.Equal(tex, batch.Commands[1].Texture);
        // The first quad owns vertices 0 to 3, so the second quad's own 0 to 3 must be shifted by
        // 4.
        Assert.All(batch.Indices.Skip(6).Take(6), i => Assert.InRange(i, 4, 7));
        Assert.Equal(new Color32(128, 0, 0, 128), Color32.FromPackedRgba(batch.Vertices[0].Color));
        // V gives this corner, at y 10, a texture v of 1, and the batch stores 1 - v, hence 0.
        Assert.Equal(new Vector2(0, 0), batch.Vertices[1].UV);
        Assert.Equal(new Vector2(0, 1), batch.Vertices[0].UV);
    }

    [Fact]
    public void A_failing_source_is_skipped_and_bad_indices_cannot_reach_other_vertices()
    {
        var batch = new ScreenBatch();
        batch.Add(new Source(l => l.AddQuad(V(0, 0, 255), V(0, 1, 255), V(1, 1, 255), V(1, 0, 255), null, null)));
        batch.Add(new Source(_ => throw new InvalidOperationException("broken source")));
        batch.Add(new Source(l =>
        {
            l.Vertices.Add(V(0, 0, 255));
            // This source has one vertex, so only index 0 is valid. The other two must also end up
            // on it, at 4 in the batch; merely shifted by 4, they would be 9 and 3, and 3 belongs
            // to the first quad.
            l.Indices.AddRange([0, 5, -1]);
            l.Commands.Add(new DrawCommand(null, 0, 3, null));
        }));
        Assert.Equal(2, batch.Commands.Count);
        Assert.All(batch.Indices.Skip(6).Take(3), i => Assert.Equal(4, i));
    }

    public static TheoryData<string> Changes => new() { "nothing", "a vertex moves", "a color changes", "the texture's pixels change", "the clip changes", "a quad more" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_batch_is_the_same_as_the_one_drawn_only_when_nothing_it_shows_changed(string change)
    {
        var tex = new Texture2D(1, 1);
        var drawn = new ScreenBatch();
        drawn.Add(new Source(l => Quads(l, tex, 0, 255, new Rect(0, 0, 50, 50), 2)));
        // The call comes after the first batch has collected the texture and before the second
        // does, so both refer to the same object and comparing references alone would miss the
        // change.
        if (change == "the texture's pixels change") tex.Apply();
        var now = new ScreenBatch();
        // Each named change alters one argument by a small step, such as alpha 254 for 255 or clip
        // height 49 for 50, so a comparison that skips one of them fails its own case.
        now.Add(new Source(l => Quads(l, tex, change == "a vertex moves" ? 1 : 0, change == "a color changes" ? (byte)254 : (byte)255,
            change == "the clip changes" ? new Rect(0, 0, 50, 49) : new Rect(0, 0, 50, 50), change == "a quad more" ? 3 : 2)));
        Assert.Equal(change == "nothing", now.SameAs(drawn));

        static void Quads(DrawList l, Texture2D tex, float dx, byte a, Rect clip, int n)
        {
            for (var i = 0; i < n; i++)
                l.AddQuad(V(i * 10 + dx, 0, a), V(i * 10, 5, a), V(i * 10 + 5, 5, a), V(i * 10 + 5, 0, a), tex, clip);
        }
    }

    /// <summary>
    /// The UV is 1 on an axis where the position is above zero and 0 otherwise.
    /// </summary>
    private static UIVertex V(float x, float y, byte a) => new(new Vector2(x, y), new Vector2(x > 0 ? 1 : 0, y > 0 ? 1 : 0), new Color32(255, 0, 0, a));

    private sealed class Source(Action<DrawList> collect) : IScreenDrawSource
    {
        public int SortOrder => 0;

        public bool Visible => true;

        public void Collect(DrawList list) => collect(list);
    }
}
