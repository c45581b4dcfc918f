using Halvern.Engine.Platform;

namespace Halvern.Analytics.Core;

/// <summary>
/// An event that first carries the device's state: "battery_level" (0 to 100, rounded half to even; −100 when the
/// level is unknown, as on the desktop), "battery_status" (the status name in lower case) and "memory" (megabytes).
/// </summary>
public abstract class BaseProfilingEvent : BaseCustomEvent
{
    protected BaseProfilingEvent(DeviceFacts device)
    {
        AddInt("battery_level", (int)Math.Round(device.BatteryLevel * 100f, MidpointRounding.ToEven));
        AddString("battery_status", device.BatteryStatus.ToString().ToLowerInvariant());
        AddInt("memory", device.SystemMemoryMb);
    }
}
