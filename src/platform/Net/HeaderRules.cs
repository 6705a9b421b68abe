namespace Tintwell.Platform.Net;

/// <summary>
/// Header names and values are checked when set: a line break in a value taken from outside
/// would otherwise let it add headers of its own or end the request early.
/// </summary>
internal static class HeaderRules
{
    private const string TOKEN_SYMBOLS = "!#$%&'*+-.^_`|~";

    public static void Check(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length == 0 || !name.All(IsTokenChar))
            throw new ArgumentException($"Not a valid header name: \"{name}\"", nameof(name));
        if (value.Any(c => c is '\r' or '\n' or '\0'))
            throw new ArgumentException($"The value of header \"{name}\" holds a line break or NUL character", nameof(value));
    }

    private static bool IsTokenChar(char c) => char.IsAsciiLetterOrDigit(c) || TOKEN_SYMBOLS.Contains(c);
}
