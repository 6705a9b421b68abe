/*
 * Covers palettes from their JSON text to the materials drawn with them: parsing and writing,
 * grouping by family, refusal of bad input, and the materials and previews an entry builds. The
 * palette texts come from the Json and Entry helpers of TestPalettes. Tests that need textures or
 * material files write them as resources into the host first, because entries build their
 * materials on first read and then keep them. Warnings are checked through the host's log.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using static Tintwell.Tests.Coloring.TestPalettes;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class PaletteTests : IDisposable
{
    private readonly ColoringHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_palette_file_gives_entries_in_order_with_parsed_colors_and_writes_them_back_in_lower_case()
    {
        var p = Palette.FromJson(Json("pastel", Entry(0, 0, "#FFFFFF"), Entry(1, 0, "#FF8000"), Entry(2, 1, "#00ff00")));
        Assert.Equal("pastel", p.Name);
        Assert.Equal([0, 1, 2], p.PaletteMaterials.Select(m => m.ID));
        Assert.Equal(new Color32(255, 128, 0, 255), p.PaletteMaterials[1].Color);
        Assert.Same(p.PaletteMaterials[2], p.GetMaterial(2));
        Assert.Null(p.GetMaterial(9));
        var written = p.ToJson();
        Assert.StartsWith("{\"name\":\"pastel\",\"materials\":[{\"id\":0,\"groupID\":0,\"mainColor\":\"#ffffff\",\"shaderName\":", written);
        Assert.Contains("\"mainColor\":\"#ff8000\"", written);
    }

    /// <summary>
    /// The default sits at (count - 1) / 2 in whole numbers: 4 entries give position 1, and 5 give
    /// position 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void A_group_chooses_its_middle_entry_the_lower_of_two_as_default(int count, int position)
    {
        var p = Palette.FromJson(Json("g", Enumerable.Range(0, count).Select(i => Entry(i, 7, "#101010")).ToArray()));
        var group = p.Groups![7];
        Assert.Same(p.PaletteMaterials[position], group.DefaultMaterial);
        Assert.Equal(position, group.defaultMaterial);
    }

    [Fact]
    public void Groups_collect_entries_by_family_and_writing_lists_them_group_by_group()
    {
        var p = Palette.FromJson(Json("g", Entry(0, 2, "#000000"), Entry(1, 5, "#111111"), Entry(2, 2, "#222222")));
        Assert.Equal([2, 5], p.Groups!.Keys);
        Assert.Equal([0, 2], p.Groups[2].Materials.Select(m => m.ID));
        var back = Palette.FromJson(p.ToJson());
        // Group 2 holds entries 0 and 2 and is written before group 5 with entry 1, so a palette
        // with interleaved groups comes back in a different order.
        Assert.Equal([0, 2, 1], back.PaletteMaterials.Select(m => m.ID));
    }

    /// <summary>
    /// A repeated id, cut-off text and a root that is not an object must all surface as
    /// InvalidDataException, so callers handle one exception type for bad files.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"x\",\"materials\":[{\"id\":1,\"groupID\":0},{\"id\":1,\"groupID\":0}]}", "listed twice")]
    [InlineData("{\"name\":", "Palette:")]
    [InlineData("[]", "Palette:")]
    public void A_bad_palette_file_is_refused_with_a_clear_message(string json, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => Palette.FromJson(json));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void Ids_that_are_not_positions_are_reported()
    {
        // The second entry is at position 1 but has id 5. This is only logged, and the palette
        // still loads.
        Palette.FromJson(Json("odd", Entry(0, 0, "#000000"), Entry(5, 0, "#111111")));
        Assert.Contains(host.Logs, l => l.StartsWith("Palette.OnAfterDeserialize: \"odd\" lists entry 1 with id 5"));
    }

    [Fact]
    public void An_entry_builds_one_shared_material_with_its_shader_color_and_texture_and_drops_it_when_recolored()
    {
        host.RegisterFakeTextures();
        host.WriteResource("Shaders/stars6.tex", "stars");
        var entry = new PaletteMaterial(3, "Unlit/DororeduvColored", "Materials/UIDororeduv", new Color32(10, 20, 30, 40), 0);
        var m = entry.Material;
        // The material is built on the first read and kept, so everything that uses the entry
        // shares one instance.
        Assert.Same(m, entry.Material);
        Assert.Equal("Unlit/DororeduvColored", m.Shader.Name);
        // The alpha of 40 is dropped: the material is always opaque here, with alpha 255.
        Assert.Equal((Color)new Color32(10, 20, 30, 255), m.Color);
        Assert.Equal("stars", m.MainTexture!.Name);
        // A copied entry builds its own material but uses the same texture instance.
        Assert.Same(m.MainTexture, new PaletteMaterial(entry).Material.MainTexture);

        // Setting the color discards the kept material, so the next read builds a new one. A
        // renderer still holding the old instance would not change color by itself.
        entry.Color = new Color32(1, 2, 3, 255);
        Assert.NotSame(m, entry.Material);
        Assert.Equal((Color)new Color32(1, 2, 3, 255), entry.Material.Color);
    }

    [Fact]
    public void Preview_materials_come_from_material_resources_and_fall_back_to_the_default_entry()
    {
        host.RegisterFakeTextures();
        host.WriteResource("Shaders/stars6.tex", "stars");
        host.WriteResource("Materials/UIDororeduv.material", "{\"shader\":\"UI/Swatch\",\"color\":\"#ff0000\",\"texture\":\"Shaders/stars6\"}");
        var named = new PaletteMaterial(1, "s", "Materials/UIDororeduv", Color32.White, 0).PreviewMaterial;
        Assert.Equal("UI/Swatch", named.Shader.Name);
        Assert.Equal(Color.Red, named.Color);
        Assert.Equal("stars", named.MainTexture!.Name);

        var missing = new PaletteMaterial(2, "s", "Materials/Nothing", Color32.White, 0);
        Assert.Same(PaletteMaterial.DefaultMaterial.PreviewMaterial, missing.PreviewMaterial);
        // The default entry's preview is the very instance that the named entry got, so entries
        // that resolve to the same resource share one preview material.
        Assert.Same(named, missing.PreviewMaterial);
    }

    [Fact]
    public void Without_any_preview_resource_swatches_get_a_plain_material_and_one_warning()
    {
        var a = new PaletteMaterial(1, "s", "Materials/Nothing", Color32.White, 0).PreviewMaterial;
        var b = new PaletteMaterial(2, "s", "Materials/Other", Color32.White, 0).PreviewMaterial;
        Assert.Same(a, b);
        // Two entries with different missing paths were read, yet only one warning is logged.
        Assert.Single(host.Logs, l => l.StartsWith("PaletteMaterial.PreviewMaterial: no material resource"));
    }

    [Fact]
    public void A_material_resource_without_a_shader_is_refused_and_reads_as_absent()
    {
        host.WriteResource("Materials/Broken.material", "{\"color\":\"#ff0000\"}");
        // The loader logs the problem and returns null, so a broken resource takes the same
        // fallback path as a missing one.
        Assert.Null(MaterialResources.LoadMaterial("Materials/Broken"));
        Assert.Contains(host.Logs, l => l.Contains("names no shader"));
    }

    [Fact]
    public void The_global_palette_is_loaded_from_its_resource()
    {
        // Palette.Load turns the name "pastel" into this resource path; a name with no such
        // resource gives null.
        host.WriteResource("Palettes/pastel.json", Json("pastel", Entry(0, 0, "#ffffff"), Entry(1, 0, "#ff8000")));
        var p = Palette.Load("pastel")!;
        Assert.Equal(2, p.PaletteMaterials.Count);
        Assert.Null(Palette.Load("missing"));
    }
}
