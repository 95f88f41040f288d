/*
 * Orders levels by severity; Log compares them with >=, so declaration order matters.
 */
namespace Tiptoe.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
