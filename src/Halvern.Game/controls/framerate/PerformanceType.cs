namespace Halvern.Controls.FrameRate;

/// <summary>The device's performance tier; lower is slower.</summary>
public enum PerformanceType : byte
{
    None = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
