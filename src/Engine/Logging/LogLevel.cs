/*
 * Ranks log lines by severity, lowest first; filters compare levels by declaration order.
 */
namespace Engine.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
