using Halvern.Engine.Logging;

namespace Halvern.Engine.Platform;

/// <summary>
/// The desktop stand-in for the bridge to the Android side. Static calls on a class (<see cref="Invoke{T}"/>) and calls
/// on an object (<see cref="InvokeOn{T}"/>) are answered by handlers registered per class and method name; the built-in
/// ones return the documented desktop defaults and log what a device would have opened. A call nobody answers logs a
/// warning and returns the default of its result type. With <see cref="Available"/> off every call throws, as a device
/// without the bridge would.
/// </summary>
public sealed class AndroidBridge
{
    /// <summary>The class whose static field holds the current activity.</summary>
    public const string PlayerClass = "com.halvern.engine.Player";

    public const string ActivityClass = "android.app.Activity";

    /// <summary>The static field of <see cref="PlayerClass"/> that holds the running activity.</summary>
    public const string CurrentActivityField = "currentActivity";

    /// <summary>The platform's advertising-id client, asked with the activity for an info object.</summary>
    public const string AdvertisingIdClientClass = "platform.ads.identifier.AdvertisingIdClient";

    public const string AdvertisingIdInfoClass = AdvertisingIdClientClass + "$Info";

    private readonly EngineLog _log;
    private readonly Dictionary<(string Class, string Method), Func<object?[], object?>> _handlers = [];

    internal AndroidBridge(EngineLog log, DeviceFacts device, AppFacts app)
    {
        _log = log;
        RegisterDesktopDefaults(device, app);
    }

    /// <summary>Whether the bridge answers at all; off simulates a device where every bridge call fails.</summary>
    public bool Available { get; set; } = true;

    /// <summary>Answers calls of <paramref name="method"/> on <paramref name="className"/> (static, or on its objects).</summary>
    public void Register(string className, string method, Func<object?[], object?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[(className, method)] = handler;
    }

    /// <summary>The current activity, read from the player class's static field; the caller disposes it.</summary>
    public AndroidObject GetCurrentActivity()
    {
        ThrowIfUnavailable();
        return new AndroidObject(ActivityClass);
    }

    /// <summary>Calls a static method of a Java class.</summary>
    public T? Invoke<T>(string className, string method, params object?[] args) => Call<T>(className, method, args);

    /// <summary>Reads a static field of a Java class; answered by the handler registered under the field's name.</summary>
    public T? GetStatic<T>(string className, string field) => Call<T>(className, field, []);

    /// <summary>Calls a method on a bridge object.</summary>
    public T? InvokeOn<T>(AndroidObject instance, string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.IsReleased) throw new InvalidOperationException($"[Engine] {instance} has been released.");
        return Call<T>(instance.ClassName, method, args);
    }

    private T? Call<T>(string className, string method, object?[] args)
    {
        ThrowIfUnavailable();
        if (!_handlers.TryGetValue((className, method), out var handler))
        {
            _log.Warning($"[Engine] Android call {className}.{method} has no desktop handler; returning the default.");
            return default;
        }
        var result = handler(args);
        return result is T typed ? typed : default;
    }

    private static AndroidObject? SystemService(object? name) => name switch
    {
        "wifi" => new AndroidObject("android.net.wifi.WifiManager"),
        "vibrator" => new AndroidObject("android.os.Vibrator"),
        _ => null,
    };

    private void ThrowIfUnavailable()
    {
        if (!Available) throw new InvalidOperationException("[Engine] The Android bridge is unavailable.");
    }

    private void RegisterDesktopDefaults(DeviceFacts device, AppFacts app)
    {
        const string helpers = "com.orbelline.platformutils.";
        Register(helpers + "StorePage", "Open", args =>
        {
            _log.Info($"[Engine] Android would open the store page {(args.Length > 1 ? args[1] : "")}");
            return null;
        });
        Register(helpers + "NotificationSettings", "Open", _ =>
        {
            _log.Info($"[Engine] Android would open the notification settings of {app.Identifier}");
            return null;
        });
        Register(helpers + "RotationLockUtil", "GetAutorotateSetting", _ => device.AutoRotateSetting);
        Register(helpers + "DeviceInfo", "getManufacturer", _ => device.Manufacturer);
        Register(ActivityClass, "getSystemService", args => args.Length > 0 ? SystemService(args[0]) : null);
        // No vibrator on the desktop: the service answers, but has nothing to vibrate, and there is no haptic helper.
        Register("android.content.Context", "VIBRATOR_SERVICE", _ => "vibrator");
        Register(ActivityClass, "getApplicationContext", _ => new AndroidObject("android.content.Context"));
        Register("android.content.Context", "getSystemService", args => args.Length > 0 ? SystemService(args[0]) : null);
        Register("android.os.Vibrator", "hasVibrator", _ => false);
        Register(helpers + "HapticManager", "Create", _ => null);
        Register("android.net.wifi.WifiManager", "getConnectionInfo", _ => new AndroidObject("android.net.wifi.WifiInfo"));
        Register("android.net.wifi.WifiInfo", "getSSID", _ => device.WiFiName);
        // The desktop has no advertising identifier and never invents one: the info object's id is empty.
        Register(PlayerClass, CurrentActivityField, _ => new AndroidObject(ActivityClass));
        Register(AdvertisingIdClientClass, "getAdvertisingIdInfo", _ => new AndroidObject(AdvertisingIdInfoClass));
        Register(AdvertisingIdInfoClass, "getId", _ => "");
    }
}
