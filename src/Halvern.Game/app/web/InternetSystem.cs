/*
 * Counts each value but NotReachable as online, by the same test as InternetState; State names the
 * two known links and gives "none" for anything else.
 */
using Halvern.Engine.Platform;

namespace Halvern.App;

/// <summary>The device's reachability, read at each call.</summary>
public sealed class InternetSystem : IInternetSystem
{
    private readonly DeviceFacts _device;

    public InternetSystem(DeviceFacts device) => _device = device;

    public bool IsAvailable => InternetState.IsReachable(_device.Reachability);

    public string State => _device.Reachability switch
    {
        InternetReachability.Carrier => "3g/4g/5g",
        InternetReachability.LocalArea => "wi-fi",
        _ => "none",
    };
}
