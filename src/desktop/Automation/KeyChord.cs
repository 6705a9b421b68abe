/*
 * Reads and writes key chords such as "ctrl+shift+a". Parse cuts the text at its last '+', looks
 * up the tail among the key names and each part before it among the modifier names, and combines
 * the modifiers as flags. ModifierKeys turns those flags back into keys to press, and ToString
 * gives the chord's text form. Both name tables are filled once and only read afterwards.
 */
using Tintwell.Platform.Input;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// A key with the modifiers held around it, written as in menus: "escape", "ctrl+z",
/// "ctrl+shift+a". Key names are those of <see cref="Key"/>, case-insensitive, plus "esc",
/// "return", digits "0".."9", "+" and "-"; modifiers are ctrl (control), shift and alt.
/// </summary>
public readonly record struct KeyChord(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    private static readonly Dictionary<string, Key> Names = BuildNames();

    /// <summary>
    /// Kept apart from the key names because the position decides the meaning: "ctrl" alone is a
    /// key, while in "ctrl+z" it is a modifier.
    /// </summary>
    private static readonly Dictionary<string, KeyModifiers> ModifierNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ctrl"] = KeyModifiers.Control,
        ["control"] = KeyModifiers.Control,
        ["leftcontrol"] = KeyModifiers.Control,
        ["rightcontrol"] = KeyModifiers.Control,
        ["shift"] = KeyModifiers.Shift,
        ["leftshift"] = KeyModifiers.Shift,
        ["rightshift"] = KeyModifiers.Shift,
        ["alt"] = KeyModifiers.Alt,
        ["leftalt"] = KeyModifiers.Alt,
        ["rightalt"] = KeyModifiers.Alt,
    };

    /// <summary>The keys pressed before the chord's key, in a fixed order.</summary>
    public IReadOnlyList<Key> ModifierKeys
    {
        // The flags do not record a side, so "rightshift+a" yields the left shift key. Each call
        // builds a new list, empty when there are no modifiers.
        get
        {
            var keys = new List<Key>(3);
            if ((Modifiers & KeyModifiers.Control) != 0) keys.Add(Key.LeftControl);
            if ((Modifiers & KeyModifiers.Shift) != 0) keys.Add(Key.LeftShift);
            if ((Modifiers & KeyModifiers.Alt) != 0) keys.Add(Key.LeftAlt);
            return keys;
        }
    }

    /// <summary>Reads a chord; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static KeyChord Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = text.Trim();
        if (text.Length == 0) throw new FormatException("no key given");
        string keyName;
        string prefix;
        // '+' is both a key and the separator: "+" and "ctrl++" end in the plus key.
        if (text == "+")
        {
            keyName = "+";
            prefix = "";
        }
        else if (text.EndsWith("++", StringComparison.Ordinal))
        {
            // "ctrl++" leaves the prefix "ctrl"; a bare "++" leaves an empty prefix and is refused
            // below.
            keyName = "+";
            prefix = text[..^2];
        }
        else
        {
            // Without a '+' this is -1, so the key name starts at 0 and is the whole text.
            var last = text.LastIndexOf('+');
            keyName = text[(last + 1)..];
            prefix = last < 0 ? "" : text[..last];
        }
        if (keyName.Length == 0) throw new FormatException($"'{text}' has no key after the last '+'");
        // Catches "+a" and "++", where the text is longer than the key yet nothing precedes the
        // separator.
        if (prefix.Length == 0 && text != "+" && text.Length > keyName.Length) throw new FormatException($"'{text}' has no modifier before '+'");
        if (!Names.TryGetValue(keyName, out var key)) throw new FormatException($"unknown key '{keyName}'");
        var modifiers = KeyModifiers.None;
        if (prefix.Length > 0)
        {
            // An empty part, as in "ctrl++a", is refused as an unknown modifier; a repeated
            // modifier changes nothing.
            foreach (var part in prefix.Split('+'))
            {
                if (!ModifierNames.TryGetValue(part, out var m)) throw new FormatException($"'{part}' is not a modifier (ctrl, shift, alt)");
                modifiers |= m;
            }
        }
        return new KeyChord(key, modifiers);
    }

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        // None is left out so that "none" is an unknown key and not a chord that presses nothing.
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) names[key.ToString()] = key;
        names["esc"] = Key.Escape;
        names["return"] = Key.Enter;
        names["ctrl"] = Key.LeftControl;
        names["control"] = Key.LeftControl;
        names["shift"] = Key.LeftShift;
        names["alt"] = Key.LeftAlt;
        names["+"] = Key.Plus;
        names["-"] = Key.Minus;
        // Relies on D0 to D9 having consecutive values in Key.
        for (var d = 0; d <= 9; d++) names[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.D0 + d;
        return names;
    }

    /// <summary>
    /// Uses the enum's name for the key, so the plus key is written as a word and Parse can read
    /// the result back.
    /// </summary>
    public override string ToString()
    {
        var parts = new List<string>();
        if ((Modifiers & KeyModifiers.Control) != 0) parts.Add("ctrl");
        if ((Modifiers & KeyModifiers.Shift) != 0) parts.Add("shift");
        if ((Modifiers & KeyModifiers.Alt) != 0) parts.Add("alt");
        parts.Add(Key.ToString().ToLowerInvariant());
        return string.Join('+', parts);
    }
}
