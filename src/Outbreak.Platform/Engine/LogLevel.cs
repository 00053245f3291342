/*
 * Severity passed with each message to the engine log or console.
 */
namespace Outbreak.Platform.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
