namespace Halvern.Haptics;

/// <summary>The named vibrations; each value indexes the waveform table of <see cref="HapticSystem"/>.</summary>
public enum HapticType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
    Soft = 3,
    Rigid = 4,
    Success = 5,
    Warning = 6,
    Error = 7,
    Selection = 8,
}
