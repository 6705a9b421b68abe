/*
 * Checks how WorldBatcher turns TextMesh labels into textured quads: their size and place, their
 * grouping on the font atlas, and when a layout is reused. Build works as a frame does, marking
 * the previous batches uploaded first, and hands over FakeFonts or, on request, no font service at
 * all. FakeFonts supplies the atlas and counts layouts, which is how the tests notice repeated
 * work.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.Hosting;

[Collection(EngineCollection.Name)]
public sealed class WorldTextBatchTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly WorldBatcher batcher = new();
    private readonly FakeFonts fonts = new();
    private IReadOnlyList<RenderBatch> last = [];

    public void Dispose()
    {
        batcher.Dispose();
        host.Dispose();
    }

    private IReadOnlyList<RenderBatch> Build(Camera cam, bool withFonts = true)
    {
        foreach (var b in last) b.MarkUploaded();
        batcher.BeginFrame();
        last = batcher.Build(cam, RenderRegistry.For(host.Engine), withFonts ? fonts : null);
        return last;
    }

    private static TextMesh Label(string text, Vector3 at, float characterSize = 1f)
    {
        var o = new SceneObject("label");
        o.Transform.LocalPosition = at;
        var t = o.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = characterSize;
        t.Color = new Color(0, 0, 1, 1);
        return t;
    }

    [Fact]
    public void Labels_share_one_batch_on_the_atlas_at_their_world_size()
    {
        var cam = BatchScene.MakeCamera();
        // The labels run from "1" to "50".
        for (var i = 0; i < 50; i++) Label((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(i, 0, 0));
        var label = Label("7", new Vector3(2, 3, 0), characterSize: 0.5f);

        var batch = Assert.Single(Build(cam));

        Assert.Equal(fonts.Atlas, batch.Texture);
        // Four vertices per character: nine labels of one digit, 41 of two and the extra "7" make
        // 92 quads.
        Assert.Equal(9 + 41 * 2 + 1, batch.Members.Sum(m => m.VertexCount) / 4);
        var m = batch.Members.Single(x => x.Entry.Renderer == label);
        var v = batch.Vertices.AsSpan(m.VertexStart, 4).ToArray();
        // Font size 10 at character size 0.5: half a world unit high, centred on the object.
        Assert.Equal(new Vector3(1.75f, 2.75f, 0), v[0].Position);
        Assert.Equal(new Vector3(2.25f, 3.25f, 0), v[2].Position);
        Assert.Equal(new Vector2(0, 1), v[0].UV);
        Assert.Equal(new Vector2(0.5f, 0.75f), v[2].UV);
        Assert.Equal(new Color32(0, 0, 255, 255), Color32.FromPackedRgba(v[0].Color));
    }

    [Fact]
    public void Without_a_font_service_text_is_skipped()
    {
        var cam = BatchScene.MakeCamera();
        Label("12", Vector3.Zero);
        Assert.Empty(Build(cam, withFonts: false));
    }

    [Fact]
    public void Text_is_laid_out_again_only_when_its_text_its_look_or_the_atlas_changes()
    {
        var cam = BatchScene.MakeCamera();
        var label = Label("12", Vector3.Zero);
        Build(cam);
        Build(cam);
        Assert.Equal(1, fonts.Layouts);

        label.Text = "34";
        var batch = Build(cam).Single();
        Assert.Equal(2, fonts.Layouts);
        // Both texts have two characters, so the 8 vertices are overwritten where they lie and the
        // batch keeps its single rebuild.
        Assert.Equal(1, batch.Rebuilds);
        Assert.Equal(1, batch.InPlaceUpdates);

        label.Color = Color.Red;
        Build(cam);
        Assert.Equal(3, fonts.Layouts);

        // Applying the atlas is enough to make the layout stale, even though the label itself is
        // unchanged.
        fonts.Atlas.Apply();
        Build(cam);
        Assert.Equal(4, fonts.Layouts);

        label.Text = "345";
        batch = Build(cam).Single();
        // A third character raises the vertices from 8 to 12, which no longer fits the old place,
        // so the batch is rebuilt.
        Assert.Equal(2, batch.Rebuilds);
        Assert.Equal(12, batch.VertexCount);
    }
}
