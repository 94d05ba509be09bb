/*
 * Names three log severities, numbered from 0 (Info) to 2 (Error).
 */
namespace DiceTrail.Framework.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
