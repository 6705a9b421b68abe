/*
 * Labels each line sent through PlatformLog, which passes every level on.
 */
namespace Tintwell.Platform.Core;

public enum LogLevel
{
    Log,
    Warning,
    Error,
    Exception,
}
