/*
 * Maps the device's reachability to an online flag and a connection name, keeping no result
 * between reads.
 */
using Halvern.Engine.Platform;

namespace Halvern.App;

/// <summary>The engine's reachability, read at each call.</summary>
public sealed class InternetSystem : IInternetSystem
{
    private readonly DeviceFacts _device;

    public InternetSystem(DeviceFacts device) => _device = device;

    public bool IsAvailable => _device.Reachability is InternetReachability.Carrier or InternetReachability.LocalArea;

    /// <summary>
    /// Any other value gives "none", just as IsAvailable gives false, so change both together.
    /// </summary>
    public string State => _device.Reachability switch
    {
        InternetReachability.Carrier => "3g/4g/5g",
        InternetReachability.LocalArea => "wifi",
        _ => "none",
    };
}
