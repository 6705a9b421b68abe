/*
 * Drives the static History through short scripts of adds and undos, then checks the entry that
 * Undo hands back and the state after Reset. The list outlives a single test object, so each test
 * works between the creation and disposal of its own ColoringHost.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class HistoryTests : IDisposable
{
    private readonly ColoringHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Steps: "a" adds a change, "u" undoes one when possible.</summary>
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("a", true, 1)]
    [InlineData("aa", true, 2)]
    [InlineData("au", false, 1)]
    [InlineData("aau", false, 2)]
    [InlineData("aaua", true, 2)]
    [InlineData("aua", true, 1)]
    [InlineData("auua", true, 1)]
    public void Only_the_most_recent_change_can_be_undone(string steps, bool canUndo, int entries)
    {
        uint region = 0;
        foreach (var s in steps)
        {
            // An undone entry stays counted until the next add takes its place: "aau" ends with 2
            // entries, and "aaua" also ends with 2.
            if (s == 'a') History.Add(region++, 0, 1);
            else if (History.CanUndo) History.Undo();
        }
        Assert.Equal(canUndo, History.CanUndo);
        Assert.Equal(entries, History.Count);
    }

    [Fact]
    public void Undo_returns_the_last_change_and_reset_empties_the_list()
    {
        History.Add(3, 1, 4);
        Assert.Equal(new HistoryEntry(3, 1, 4), History.Undo());
        History.Reset();
        Assert.Equal(0, History.Count);
        Assert.False(History.CanUndo);
        Assert.Throws<InvalidOperationException>(() => History.Undo());
    }
}
