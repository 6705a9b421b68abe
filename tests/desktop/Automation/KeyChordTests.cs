/*
 * Checks how KeyChord.Parse turns the text of a script's key command into one key and a set of
 * modifiers. The accepted and the refused texts together mark the limits of the grammar, and the
 * last test fixes the order in which modifiers are pressed.
 */
using Tintwell.Desktop.Automation;
using Tintwell.Platform.Input;

namespace Tintwell.Desktop.Tests.Automation;

public sealed class KeyChordTests
{
    /// <summary>
    /// Case does not matter, and a plus sign is both separator and key: in "ctrl++" the first plus
    /// separates and the second is the key. A modifier key standing alone is the key itself.
    /// </summary>
    [Theory]
    [InlineData("escape", Key.Escape, KeyModifiers.None)]
    [InlineData("ESC", Key.Escape, KeyModifiers.None)]
    [InlineData("PageDown", Key.PageDown, KeyModifiers.None)]
    [InlineData("f12", Key.F12, KeyModifiers.None)]
    [InlineData("7", Key.D7, KeyModifiers.None)]
    [InlineData("+", Key.Plus, KeyModifiers.None)]
    [InlineData("-", Key.Minus, KeyModifiers.None)]
    [InlineData("ctrl+z", Key.Z, KeyModifiers.Control)]
    [InlineData("Control+Shift+Z", Key.Z, KeyModifiers.Control | KeyModifiers.Shift)]
    [InlineData("alt+f4", Key.F4, KeyModifiers.Alt)]
    [InlineData("ctrl++", Key.Plus, KeyModifiers.Control)]
    [InlineData("ctrl+-", Key.Minus, KeyModifiers.Control)]
    [InlineData("leftcontrol", Key.LeftControl, KeyModifiers.None)]
    public void Names_and_chords_map_to_keys(string text, Key key, KeyModifiers modifiers) =>
        Assert.Equal(new KeyChord(key, modifiers), KeyChord.Parse(text));

    /// <summary>
    /// An empty part on either side of the separator is refused, and so is an ordinary key placed
    /// where a modifier belongs.
    /// </summary>
    [Theory]
    [InlineData("none")] // the enum's empty value is no key
    [InlineData("12")] // numbers are not enum values here
    [InlineData("ctrl+")]
    [InlineData("+z")]
    [InlineData("a+b")]
    public void Unknown_keys_and_broken_chords_are_refused(string text) =>
        Assert.Throws<FormatException>(() => KeyChord.Parse(text));

    /// <summary>
    /// The text names alt, shift and ctrl, but control comes out first, then shift, then alt, each
    /// as its left-hand key.
    /// </summary>
    [Fact]
    public void Modifiers_are_pressed_in_a_fixed_order() =>
        Assert.Equal([Key.LeftControl, Key.LeftShift, Key.LeftAlt], KeyChord.Parse("alt+shift+ctrl+a").ModifierKeys);
}
