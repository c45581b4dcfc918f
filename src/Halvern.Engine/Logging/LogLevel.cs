namespace Halvern.Engine.Logging;

/// <summary>Severity of a log entry; higher is more severe.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Assert = 3,
    Exception = 4,
}
