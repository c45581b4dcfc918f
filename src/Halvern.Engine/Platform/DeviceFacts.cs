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

    /// <summary>The file under the persistent folder that keeps <see cref="UniqueIdentifier"/>.</summary>
    public const string UniqueIdFile = "device-id";

    /// <summary>The error text of the advertising-identifier request on a platform that has no such identifier.</summary>
    public const string AdvertisingIdUnsupported = "unsupported";

    private readonly Func<string>? _persistentPath;
    private readonly Queue<Action<string?, bool, string>> _advertisingIdRequests = new();
    private InternetReachability _reachability;

    internal DeviceFacts(EngineSettings settings, Func<string>? persistentPath = null)
    {
        _persistentPath = persistentPath;
        _reachability = settings.StartOffline ? InternetReachability.NotReachable : InternetReachability.LocalArea;
    }

    public string Model { get; set; } = "desktop";

    /// <summary>
    /// The device's language by its English name ("English", "German", "ChineseSimplified"), from the user-interface
    /// culture; "Unknown" when the culture names no language (the invariant culture).
    /// </summary>
    public string Language { get; set; } = LanguageOf(System.Globalization.CultureInfo.CurrentUICulture);

    /// <summary>The English name of the culture's language, one word; Chinese by its script.</summary>
    public static string LanguageOf(System.Globalization.CultureInfo culture)
    {
        var neutral = culture;
        while (!neutral.IsNeutralCulture && !Equals(neutral.Parent, System.Globalization.CultureInfo.InvariantCulture)) neutral = neutral.Parent;
        if (string.IsNullOrEmpty(neutral.Name)) return "Unknown";
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) ? "ChineseTraditional" : "ChineseSimplified";
        }

        var english = neutral.EnglishName;
        var cut = english.IndexOfAny([' ', '(', ',']);
        return cut > 0 ? english[..cut] : english;
    }

    /// <summary>
    /// The install's identifier: a random GUID (hyphenated, 36 characters) made once and kept in <see cref="UniqueIdFile"/>
    /// in the persistent folder, never a hardware id. A missing, unreadable or malformed file gives a new one, which is
    /// written back; a failed write keeps it for this run.
    /// </summary>
    public string UniqueIdentifier
    {
        get => field ??= LoadOrCreateUniqueId();
        set => field = value;
    }

    private string LoadOrCreateUniqueId()
    {
        if (_persistentPath is null) return Guid.NewGuid().ToString("D");
        var path = Storage.PathUnder(_persistentPath(), UniqueIdFile);
        if (ReadSystemFile(path)?.Trim() is { } kept && Guid.TryParseExact(kept, "D", out var parsed)) return parsed.ToString("D");
        var id = Guid.NewGuid().ToString("D");
        try
        {
            File.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept for this run only; the next run makes another.
        }
        return id;
    }

    public string Manufacturer { get; set; } = "desktop";

    /// <summary>The operating system the program really runs on (for logs and diagnostics).</summary>
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>The battery level from 0 to 1, or −1 when unknown (always on the desktop).</summary>
    public float BatteryLevel { get; set; } = -1f;

    /// <summary>Whether the battery charges, as the system reports it; <see cref="BatteryStatus.Unknown"/> on the desktop.</summary>
    public BatteryStatus BatteryStatus { get; set; } = BatteryStatus.Unknown;

    /// <summary>The device's memory in megabytes (the "MemTotal" line of /proc/meminfo); 0 when it cannot be read.</summary>
    public int SystemMemoryMb { get; set; } = ReadSystemMemoryMb(ReadSystemFile("/proc/meminfo"));

    /// <summary>The megabytes of the "MemTotal: N kB" line of a meminfo text; 0 for none or an unreadable value.</summary>
    internal static int ReadSystemMemoryMb(string? memInfo)
    {
        if (string.IsNullOrEmpty(memInfo)) return 0;
        foreach (var line in memInfo.AsSpan().EnumerateLines())
        {
            var colon = line.IndexOf(':');
            if (colon < 0 || !line[..colon].Trim().Equals("MemTotal", StringComparison.Ordinal)) continue;
            var value = line[(colon + 1)..].Trim();
            var space = value.IndexOf(' ');
            if (space >= 0) value = value[..space];
            return long.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var kb) && kb / 1024 < int.MaxValue
                ? (int)(kb / 1024)
                : 0;
        }
        return 0;
    }

    /// <summary>The name the user gave the device (the machine name on the desktop).</summary>
    public string Name { get; set; } = Environment.MachineName;

    /// <summary>The processor's name as the system reports it (the first "model name" line of /proc/cpuinfo); empty when unknown.</summary>
    public string ProcessorType { get; set; } = ReadCpuInfoText(ReadSystemFile("/proc/cpuinfo"), "model name");

    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>The graphics device's name; the desktop host does not ask the driver.</summary>
    public string GraphicsDeviceName { get; set; } = "";

    /// <summary>The graphics interface's name and version text; empty when unknown.</summary>
    public string GraphicsDeviceType { get; set; } = "";

    public string GraphicsDeviceVersion { get; set; } = "";

    /// <summary>The shader level as a whole number (30 for 3.0); −1 when unknown.</summary>
    public int GraphicsShaderLevel { get; set; } = -1;

    /// <summary>The graphics memory in MB; −1 when unknown, as on the desktop.</summary>
    public int GraphicsMemoryMb { get; set; } = -1;

    /// <summary>
    /// The system clipboard's text. The headless host keeps it in memory; a windowed backend may hand it to the system.
    /// </summary>
    public string ClipboardText { get; set; } = "";

    /// <summary>The value of the first "name: value" line of a cpuinfo text with that name; empty for none.</summary>
    internal static string ReadCpuInfoText(string? cpuInfo, string name)
    {
        if (string.IsNullOrEmpty(cpuInfo)) return "";
        foreach (var line in cpuInfo.AsSpan().EnumerateLines())
        {
            var colon = line.IndexOf(':');
            if (colon >= 0 && line[..colon].Trim().Equals(name, StringComparison.OrdinalIgnoreCase)) return line[(colon + 1)..].Trim().ToString();
        }
        return "";
    }

    /// <summary>The connected Wi-Fi network's name as the system reports it; empty on the desktop.</summary>
    public string WiFiName { get; set; } = "";

    /// <summary>
    /// The processor's clock in MHz as the system reports it (the first "cpu MHz" line of /proc/cpuinfo, whole MHz); 0
    /// when it cannot be read, which the performance tier reads as the top tier.
    /// </summary>
    public int ProcessorMhz { get; set; } = ReadProcessorMhz(ReadSystemFile("/proc/cpuinfo"));

    /// <summary>The MHz of the first "cpu MHz" line of a cpuinfo text; 0 for none, an unreadable or a non-positive value.</summary>
    internal static int ReadProcessorMhz(string? cpuInfo)
    {
        if (string.IsNullOrEmpty(cpuInfo)) return 0;
        foreach (var line in cpuInfo.AsSpan().EnumerateLines())
        {
            var colon = line.IndexOf(':');
            if (colon < 0 || !line[..colon].Trim().Equals("cpu MHz", StringComparison.OrdinalIgnoreCase)) continue;
            var ok = double.TryParse(line[(colon + 1)..].Trim(), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var mhz);
            return ok && mhz >= 1 && mhz < int.MaxValue ? (int)mhz : 0;
        }
        return 0;
    }

    private static string? ReadSystemFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The device's auto-rotation setting as the Android helper reports it: not 0 when rotation is allowed.</summary>
    public int AutoRotateSetting { get; set; } = 1;

    /// <summary>The device has an accelerometer; false on the desktop.</summary>
    public bool SupportsAccelerometer { get; set; }

    /// <summary>The device has a gyroscope; false on the desktop.</summary>
    public bool SupportsGyroscope { get; set; }

    /// <summary>The program runs on a handheld platform; false on the desktop.</summary>
    public bool IsMobilePlatform { get; set; }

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

    /// <summary>
    /// Asks for the platform's advertising identifier; <paramref name="callback"/> gets (identifier, tracking enabled,
    /// error text) in the next frame. The desktop has no advertising identifier and never invents one: it answers
    /// (null, false, <see cref="AdvertisingIdUnsupported"/>).
    /// </summary>
    public void RequestAdvertisingId(Action<string?, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _advertisingIdRequests.Enqueue(callback);
    }

    /// <summary>Answers the advertising-identifier requests made before this frame; run once per frame by the engine.</summary>
    internal void DeliverRequests()
    {
        var count = _advertisingIdRequests.Count;
        for (var i = 0; i < count; i++) _advertisingIdRequests.Dequeue()(null, false, AdvertisingIdUnsupported);
    }
}
