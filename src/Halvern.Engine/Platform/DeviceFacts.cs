namespace Halvern.Engine.Platform;

/// <summary>
/// Facts about the device, with desktop defaults. Every value is settable so that tests and the developer tools can
/// simulate another device. Internet reachability is a simulated setting: reachable through a local network unless the
/// engine starts offline (<see cref="EngineSettings.StartOffline"/>); changing it raises <see cref="ReachabilityChanged"/>.
/// </summary>
public sealed class DeviceFacts
{
    /// <summary>The command-line flag that starts the engine offline when its host does not say (<see cref="EngineSettings.StartOffline"/>).</summary>
    public const string OfflineFlag = "-offline";

    private InternetReachability _reachability;

    internal DeviceFacts(EngineSettings settings)
    {
        _reachability = settings.StartOffline ? InternetReachability.NotReachable : InternetReachability.LocalArea;
    }

    public string Model { get; set; } = "desktop";

    public string Manufacturer { get; set; } = "desktop";

    /// <summary>The operating system the program really runs on (for logs and diagnostics).</summary>
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>The battery level from 0 to 1, or −1 when unknown (always on the desktop).</summary>
    public float BatteryLevel { get; set; } = -1f;

    /// <summary>The connected Wi-Fi network's name as the system reports it; empty on the desktop.</summary>
    public string WiFiName { get; set; } = "";

    /// <summary>The device's auto-rotation setting as the Android helper reports it: not 0 when rotation is allowed.</summary>
    public int AutoRotateSetting { get; set; } = 1;

    public InternetReachability Reachability
    {
        get => _reachability;
        set
        {
            if (_reachability == value) return;
            _reachability = value;
            ReachabilityChanged?.Invoke(value);
        }
    }

    /// <summary>The simulated online switch: on means reachable through a local network, off means not reachable.</summary>
    public bool SimulatedOnline
    {
        get => _reachability != InternetReachability.NotReachable;
        set => Reachability = value ? InternetReachability.LocalArea : InternetReachability.NotReachable;
    }

    /// <summary>Raised with the new value each time <see cref="Reachability"/> changes.</summary>
    public event Action<InternetReachability>? ReachabilityChanged;
}
