namespace Halvern.Engine.Input;

/// <summary>A sensor's state. <see cref="Ended"/> means recognised; the values are fixed.</summary>
public enum SensorPhase
{
    Idle = 0,
    Possible = 1,
    Began = 2,
    Changed = 3,
    Ended = 4,
    Cancelled = 5,
    Failed = 6,
}
