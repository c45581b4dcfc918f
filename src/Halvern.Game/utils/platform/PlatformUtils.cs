using System.Text.RegularExpressions;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Platform;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Global.Utils;

/// <summary>
/// What the game needs of the Android device and the app store: the store page, the notification settings, the Wi-Fi
/// network's name, the auto-rotation setting and the manufacturer. Every call goes through the engine's Android
/// bridge (the application's helper classes on a device, desktop handlers here), never lets an error escape, and on an
/// error logs the exception and returns the default. The static operations use the engine of the running frame; with
/// none running the bridge counts as unavailable.
/// </summary>
public sealed partial class PlatformUtils : BaseBehaviour
{
    private const string HelperPackage = "com.orbelline.platformutils.";
    private const string StoreWebLink = "https://play.google.com/store/apps/details?id=";

    // Not read on Android; kept for the other store and the desktop window.
    [Setting] private string _appleID = "";
    [Setting] private Int2 _minWindowSize = new(500, 281);

    /// <summary>The game's identifier in the other store; not read on this platform.</summary>
    public string AppleId => _appleID;

    /// <summary>The smallest window size; not read on this platform.</summary>
    public Int2 MinWindowSize => _minWindowSize;

    /// <summary>Always empty on this platform.</summary>
    public string StoreId => "";

    /// <summary>Always empty on this platform.</summary>
    public static string OutOfStoreId => "";

    /// <summary>True unless the install came from a store or the engine cannot tell (developer, ad-hoc or enterprise builds).</summary>
    public static bool IsNotInstalledFromStore
    {
        get
        {
            var source = EngineInstance.Current?.App.InstallSource ?? AppFacts.InstallSourceUnknown;
            return source != AppFacts.InstallSourceStore && source != AppFacts.InstallSourceUnknown;
        }
    }

    /// <summary>Opens the store page exactly as <see cref="OpenStorePage"/>; the flag is not used.</summary>
    public void RateGame(bool wasRatedRecently) => RateGameImpl();

    public void OpenStorePage() => OpenStorePageImpl();

    /// <summary>Opens the device's notification settings for the game.</summary>
    public static void OpenApplicationSettings() => OpenApplicationSettingsImpl();

    /// <summary>The connected Wi-Fi network's name without its surrounding double quotes; empty when it cannot be read.</summary>
    public static string GetWiFiSSID()
    {
        var result = "";
        GetWiFiSSIDImpl(ref result);
        return result;
    }

    /// <summary>Whether the device's auto-rotation setting allows rotation; true when it cannot be read.</summary>
    public static bool IsAutoRotationAllowed()
    {
        var result = true;
        IsAutoRotationAllowedImpl(ref result);
        return result;
    }

    /// <summary>The device manufacturer's name; "unknown" when it cannot be read.</summary>
    public static string GetCurrentManufacturer()
    {
        var result = "unknown";
        GetCurrentManufacturer(ref result);
        return result;
    }

    private void RateGameImpl() => OpenStorePageImpl();

    private void OpenStorePageImpl()
    {
        var engine = Engine;
        WithActivity(engine, (bridge, activity) =>
        {
            var id = engine.App.Identifier;
            bridge.Invoke<object>(HelperPackage + "StorePage", "Open", activity, "market://details?id=" + id, StoreWebLink + Uri.EscapeDataString(id));
        });
    }

    private static void OpenApplicationSettingsImpl() =>
        WithActivity(EngineInstance.Current, (bridge, activity) => bridge.Invoke<object>(HelperPackage + "NotificationSettings", "Open", activity));

    private static void GetWiFiSSIDImpl(ref string result)
    {
        var ssid = result;
        WithActivity(EngineInstance.Current, (bridge, activity) =>
        {
            using var wifi = bridge.InvokeOn<AndroidObject>(activity, "getSystemService", "wifi");
            using var info = wifi is null ? null : bridge.InvokeOn<AndroidObject>(wifi, "getConnectionInfo");
            ssid = (info is null ? null : bridge.InvokeOn<string>(info, "getSSID")) ?? "";
            ssid = QuotedStretch().Replace(ssid, "$1");
        });
        result = ssid;
    }

    private static void IsAutoRotationAllowedImpl(ref bool result)
    {
        var allowed = result;
        WithActivity(EngineInstance.Current, (bridge, activity) =>
        {
            var setting = bridge.Invoke<int>(HelperPackage + "RotationLockUtil", "GetAutorotateSetting", activity);
            LogInfo($"[ANDROID][AndroidAutoRotationLockWorkaround] - is allowed setting: {setting}");
            allowed = setting != 0;
        });
        result = allowed;
    }

    private static void GetCurrentManufacturer(ref string result)
    {
        var name = result;
        WithActivity(EngineInstance.Current, (bridge, _) =>
        {
            name = bridge.Invoke<string>(HelperPackage + "DeviceInfo", "getManufacturer") ?? "";
            LogInfo("[ANDROID][DeviceInfo] - current manufacturer of device is: " + name);
        });
        result = name;
    }

    /// <summary>Obtains the current activity, makes the calls, releases it; any error is logged as an exception.</summary>
    private static void WithActivity(EngineInstance? engine, Action<AndroidBridge, AndroidObject> calls)
    {
        try
        {
            if (engine is null) throw new InvalidOperationException("The Android bridge is unavailable: no engine is running.");
            var bridge = engine.Android;
            using var activity = bridge.GetCurrentActivity();
            calls(bridge, activity);
        }
        catch (Exception exception)
        {
            if (engine is not null) engine.Log.Exception(exception);
            else Logger.Default.LogException(exception);
        }
    }

    private static void LogInfo(string message)
    {
        var engine = EngineInstance.Current;
        if (engine is not null) engine.Log.Info(message);
        else Logger.Default.LogInfo(message);
    }

    // The shortest stretch between two double quotes; its inside replaces it.
    [GeneratedRegex("\"(.*?)\"")]
    private static partial Regex QuotedStretch();
}
