namespace Tintwell.Desktop;

/// <summary>The process's exit codes.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>An automation script command failed (selector not found, timeout, bad line, unwritable file).</summary>
    public const int ScriptFailed = 1;

    /// <summary>The command line was not understood, or a file it names cannot be read.</summary>
    public const int UsageError = 2;

    /// <summary>The game could not start (no window, an error while setting up) or stopped on an unhandled error.</summary>
    public const int GameFailed = 3;
}
