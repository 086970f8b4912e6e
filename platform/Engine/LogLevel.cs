/*
 * Grades each log entry; LogFile labels anything but Warning or Error "info:".
 */
namespace Platform.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
