namespace Halvern.Engine.Platform;

/// <summary>What the battery does, as the system reports it.</summary>
public enum BatteryStatus
{
    Unknown = 0,
    Charging = 1,
    Discharging = 2,
    NotCharging = 3,
    Full = 4,
}
