/*
 * Checks how the static ColoringToolManager switches between coloring, picker and sticker tools,
 * and how StickerWizard collects stickers from the picture library. Both are reached through
 * static members, so each test case gets a fresh ColoringHost and the shared collection keeps
 * these tests from running in parallel with others in it.
 */
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class ToolTests : IDisposable
{
    private readonly ColoringHost host = new();

    public void Dispose() => host.Dispose();

    private sealed record Sticker(uint ID, int PackID) : IStickerRecord;

    /// <summary>
    /// Steps: "+p"/"-p" set the picker on/off through its tool, "+s"/"-s" the sticker tool, "-c" tries to
    /// switch the coloring tool off. Expected: the active tool, tool-changed events, picker status events.
    /// </summary>
    [Theory]
    [InlineData("+p +s", ColoringTool.Sticker, 2, 1)]
    [InlineData("+s -p", ColoringTool.Sticker, 1, 1)]
    [InlineData("-c", ColoringTool.Coloring, 0, 0)]
    [InlineData("+p -p", ColoringTool.Coloring, 2, 2)]
    [InlineData("+p +p", ColoringTool.ColorPicker, 1, 2)]
    [InlineData("+s +p -p", ColoringTool.Coloring, 3, 2)]
    public void The_tool_stack_keeps_coloring_at_the_bottom_and_one_tool_above(string steps, ColoringTool active, int changes, int pickerEvents)
    {
        // Picker events and tool changes are counted apart because they differ: "+p +p" changes
        // the tool once but reports the picker's status twice, and "+s -p" reports a status
        // although the picker was not on. In "+p +s" the sticker tool replaces the picker without
        // a second picker event.
        var changed = 0;
        var picker = 0;
        ColoringToolManager.ActiveToolChanged += () => changed++;
        ColoringToolManager.ColorPicker.StatusChanged += () => picker++;
        foreach (var step in steps.Split(' '))
        {
            var on = step[0] == '+';
            switch (step[1])
            {
                case 'p': ColoringToolManager.ColorPicker.SetToolStatus(on); break;
                case 's': ColoringToolManager.StickerTool.SetToolStatus(on); break;
                // Coloring cannot be switched off, so "-c" leaves it active with no event.
                // Likewise "+s +p -p" ends at coloring, not at the sticker tool the picker
                // replaced.
                default: ColoringToolManager.SetToolStatus(ColoringTool.Coloring, on); break;
            }
        }
        Assert.Equal(active, ColoringToolManager.ActiveTool);
        Assert.Equal(changes, changed);
        Assert.Equal(pickerEvents, picker);
    }

    [Fact]
    public void Toggling_the_picker_twice_answers_true_then_false_and_reset_returns_to_coloring_silently()
    {
        Assert.True(ColoringToolManager.ColorPicker.ToggleTool());
        Assert.False(ColoringToolManager.ColorPicker.ToggleTool());
        ColoringToolManager.StickerTool.SetToolStatus(true);
        // While the sticker tool is active the picker is unavailable, yet the sticker tool itself
        // still counts as available.
        Assert.False(ColoringToolManager.IsToolAvailable(ColoringTool.ColorPicker));
        Assert.True(ColoringToolManager.IsToolAvailable(ColoringTool.Sticker));
        // The handler is added after the sticker tool is switched on, so the count covers Reset
        // alone.
        var changed = 0;
        ColoringToolManager.ActiveToolChanged += () => changed++;
        ColoringToolManager.Reset();
        Assert.True(ColoringToolManager.IsToolActive(ColoringTool.Coloring));
        Assert.Equal(0, changed);
    }

    [Fact]
    public void The_sticker_collection_appends_on_every_update_but_files_each_sticker_once_per_pack()
    {
        var library = new FakeLibrary();
        // The records are deliberately out of order: 9, 4, 5 must come out as 4, 5, 9.
        library.StickerRecords.AddRange([new Sticker(9, 2), new Sticker(4, 1), new Sticker(5, 1)]);
        Engine.Require.SetService<IPictureLibrary>(library);
        StickerWizard.Update();
        StickerWizard.Update();
        // The second update appends the same three again to the flat list, while the packs below
        // still hold one of each.
        Assert.Equal([4u, 5u, 9u, 4u, 5u, 9u], StickerWizard.Instance.Stickers.Select(s => s.ID));
        Assert.Equal([4u, 5u], StickerWizard.GetStickerPack(1)!.Stickers.Select(s => s.ID));
        Assert.Equal([9u], StickerWizard.GetStickerPack(2)!.Stickers.Select(s => s.ID));
        Assert.Null(StickerWizard.GetStickerPack(3));
        Assert.Equal(4, ColoringToolManager.StickerTool.ActiveStickerID);
        Assert.Equal(4u, ColoringToolManager.StickerTool.ActiveSticker!.ID);
    }
}
