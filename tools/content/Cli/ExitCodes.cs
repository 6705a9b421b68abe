namespace Tintwell.ContentBuilder.Cli;

/// <summary>Process exit codes of the content builder.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    public const int Usage = 2;
    public const int Failed = 1;
}
