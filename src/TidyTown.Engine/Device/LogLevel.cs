/*
 * Ranks severities in ascending order, which GameLog relies on when comparing with ConsoleLevel.
 */
namespace TidyTown.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
