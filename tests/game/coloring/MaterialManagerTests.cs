/*
 * Checks the static MaterialManager: its material list, the clamped active index and the cycling
 * NextMaterial, and then ColorfulMesh, which draws with those materials. A test either passes a
 * palette to InitMaterials or installs a global one through the host and lets the first read pick
 * it up. Because that state is static, each test has its own ColoringHost, and the shared xUnit
 * collection keeps these classes from running in parallel.
 */
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class MaterialManagerTests : IDisposable
{
    private readonly ColoringHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(10, 1)]
    public void InitMaterials_makes_the_second_entry_active_when_there_is_one(int entries, int active)
    {
        var p = TestPalettes.Make(Enumerable.Repeat("#808080", entries).ToArray());
        MaterialManager.InitMaterials(p);
        Assert.Equal(active, MaterialManager.Active);
        Assert.Equal(p.Materials, MaterialManager.Materials);
    }

    /// <summary>
    /// Ten materials give the valid range 0 to 9, so 99 becomes 9, -3 becomes 0 and 4 stays as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(99, 9)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    public void Active_is_clamped_to_the_materials(int set, int expected)
    {
        MaterialManager.InitMaterials(TestPalettes.Make(Enumerable.Repeat("#808080", 10).ToArray()));
        MaterialManager.Active = set;
        Assert.Equal(expected, MaterialManager.Active);
    }

    [Fact]
    public void Without_a_palette_there_are_no_materials_and_nothing_fails()
    {
        // This read comes before any list is set, so it looks for a global palette, finds none and
        // logs that. With an empty list the active index stays 0 whatever is assigned.
        Assert.Empty(MaterialManager.Materials);
        MaterialManager.Active = 5;
        Assert.Equal(0, MaterialManager.Active);
        Assert.Null(MaterialManager.ZeroMaterial);
        Assert.Null(MaterialManager.NextMaterial);
        Assert.Contains(host.Logs, l => l.StartsWith("MaterialManager.InitMaterials: no global palette"));
    }

    [Fact]
    public void The_first_read_takes_the_global_palette_and_activates_entry_1()
    {
        var p = host.UsePalette("#ffffff", "#ff0000", "#00ff00");
        Assert.Equal(p.Materials, MaterialManager.Materials);
        Assert.Equal(1, MaterialManager.Active);
        Assert.Same(p.PaletteMaterials[0].Material, MaterialManager.ZeroMaterial);
    }

    [Fact]
    public void A_list_set_by_hand_is_kept_on_later_reads()
    {
        host.UsePalette("#ffffff", "#ff0000");
        var mine = new[] { new Material(Shader.Find("x")) };
        MaterialManager.Materials = mine;
        Assert.Same(mine, MaterialManager.Materials);
    }

    [Fact]
    public void NextMaterial_cycles_through_all_but_the_last()
    {
        var p = host.UsePalette("#000000", "#111111", "#222222", "#333333");
        // Each read advances the cycle, so ToList fixes the six results; enumerating the query
        // again would read six further materials.
        var seen = Enumerable.Range(0, 6).Select(_ => MaterialManager.NextMaterial).ToList();
        // With four entries the cycle starts at index 1 and runs 1, 2, 0, 1, 2, 0. Index 3 is
        // never returned.
        Assert.Equal([p.Materials[1], p.Materials[2], p.Materials[0], p.Materials[1], p.Materials[2], p.Materials[0]], seen);
    }

    [Fact]
    public void ColorfulMesh_starts_uncolored_shares_materials_and_refuses_indices_outside_them()
    {
        var p = host.UsePalette("#ffffff", "#ff0000", "#00ff00");
        var a = new SceneObject("a").AddComponent<ColorfulMesh>();
        var b = new SceneObject("b").AddComponent<ColorfulMesh>();
        var ra = a.GetComponent<MeshRenderer>()!;
        Assert.Same(p.Materials[0], ra.Material);

        a.MaterialID = 2;
        b.MaterialID = 2;
        Assert.Same(ra.Material, b.GetComponent<MeshRenderer>()!.Material);

        // Three entries allow ids 0 to 2. A refused id is logged and leaves both the stored id and
        // the material on the renderer as they were.
        a.MaterialID = 3;
        a.MaterialID = -1;
        Assert.Equal(2, a.MaterialID);
        Assert.Same(p.Materials[2], ra.Material);
        Assert.Equal(["No material #3 found!", "No material #-1 found!"], host.Logs.Where(l => l.StartsWith("No material")));

        var highlight = new Material(Shader.Find("highlight"));
        a.SetMaterial(highlight);
        Assert.Same(highlight, ra.Material);
        // SetMaterial swaps only what the renderer shows, so a highlight does not change which
        // color the mesh is recorded as having.
        Assert.Equal(2, a.MaterialID);
    }
}
