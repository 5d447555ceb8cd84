/*
 * Grades log lines by severity; an unset level reads as Info.
 */
namespace Tessil.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
