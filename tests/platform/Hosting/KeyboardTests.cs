/*
 * Checks how MonoGame keys become game keys, and how polled held keys and key events become the
 * down, up and held keys of an InputFrame. The mapping tests call KeyMap directly, while the
 * others use Poll to hand a KeyboardTracker the keys held at one moment. The tracker carries state
 * from one poll to the next, so each test builds its own and the order of its polls is the
 * scenario.
 */
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class KeyboardTests
{
    [Theory]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.OemPlus, Key.Plus)]
    [InlineData(Keys.Add, Key.Plus)]
    [InlineData(Keys.OemMinus, Key.Minus)]
    [InlineData(Keys.Subtract, Key.Minus)]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.D9, Key.D9)]
    [InlineData(Keys.NumPad7, Key.D7)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.LeftControl, Key.LeftControl)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.F13, Key.None)]
    [InlineData(Keys.CapsLock, Key.None)]
    public void MonoGame_keys_map_to_game_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToKey(key));

    [Fact]
    public void Every_game_key_has_a_monogame_key_that_maps_back_to_it()
    {
        // The round trip starts from the game key because the other direction loses information:
        // Add and OemPlus both give Plus, so only one of them can come back.
        foreach (var k in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.Equal(k, KeyMap.ToKey(KeyMap.ToMonoGame(k)));
    }

    [Fact]
    public void Held_keys_give_down_once_and_up_on_release()
    {
        var kb = new KeyboardTracker();
        var f1 = Poll(kb, Key.LeftControl);
        Assert.Equal([Key.LeftControl], f1.KeysDown);
        var f2 = Poll(kb, Key.LeftControl, Key.Z);
        Assert.Equal([Key.Z], f2.KeysDown);
        // Sorted by enum value, so the check does not depend on the order in which the tracker
        // lists the keys.
        Assert.Equal([Key.LeftControl, Key.Z], f2.KeysHeld.Order());
        var f3 = Poll(kb);
        Assert.Equal([Key.LeftControl, Key.Z], f3.KeysUp.Order());
        Assert.Empty(f3.KeysHeld);
    }

    [Fact]
    public void A_tap_between_two_polls_is_seen_through_the_key_event()
    {
        var kb = new KeyboardTracker();
        Poll(kb);
        kb.KeyPressed(Key.Escape);
        var f = Poll(kb);
        Assert.Contains(Key.Escape, f.KeysDown);
        Assert.Contains(Key.Escape, f.KeysUp);
        Assert.Empty(f.KeysHeld);
        // The event is spent: the next poll reports nothing.
        var g = Poll(kb);
        Assert.Empty(g.KeysDown);
    }

    [Fact]
    public void A_key_event_for_a_key_still_held_is_not_a_second_press()
    {
        var kb = new KeyboardTracker();
        // This poll already reports the press, and A is held in both polls, so the event between
        // them must add nothing.
        Poll(kb, Key.A);
        kb.KeyPressed(Key.A);
        Assert.Empty(Poll(kb, Key.A).KeysDown);
    }

    private static InputFrame Poll(KeyboardTracker kb, params Key[] held)
    {
        var f = new InputFrame();
        kb.Poll(held, f);
        return f;
    }
}
