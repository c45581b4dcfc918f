namespace Halvern.Engine.Logging;

/// <summary>
/// One logged message, a value: writing it makes no object, and sinks, the history and listeners each get a copy.
/// <see cref="Frame"/> is the engine frame it was logged in (−1 off the stepping thread).
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string StackTrace, string? ContextPath, int Frame, double Time)
{
    public override string ToString() => ContextPath is null ? $"[{Level}] {Text}" : $"[{Level}] {Text} ({ContextPath})";
}
