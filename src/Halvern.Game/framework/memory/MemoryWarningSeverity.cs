namespace Halvern.Framework.Memory;

/// <summary>How serious a memory warning is. Only <see cref="Low"/> and <see cref="Critical"/> are raised; <see cref="Max"/> is a bound.</summary>
public enum MemoryWarningSeverity
{
    None = 0,
    Low = 1,
    Critical = 2,
    Max = 3,
}
