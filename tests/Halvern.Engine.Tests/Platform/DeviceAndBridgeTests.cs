using Halvern.Engine.Logging;
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Platform;

public class DeviceAndBridgeTests
{
    [Fact]
    public void DeviceStartsWithTheDesktopDefaults()
    {
        using var host = HeadlessHost.Create();
        var device = host.Engine.Device;
        Assert.Equal("desktop", device.Model);
        Assert.Equal("desktop", device.Manufacturer);
        Assert.Equal(-1f, device.BatteryLevel);
        Assert.Equal("", device.WiFiName);
        Assert.Equal(1, device.AutoRotateSetting);
        Assert.Equal(InternetReachability.LocalArea, device.Reachability);
        Assert.True(device.SimulatedOnline);
    }

    [Fact]
    public void OfflineFlagOnTheCommandLineStartsUnreachable()
    {
        // Only the raw command line is given here, so the flag itself decides.
        using var host = HeadlessHost.Create(new HostOptions { CommandLine = ["halvern", "-offline"] });
        Assert.Equal(InternetReachability.NotReachable, host.Engine.Device.Reachability);
        Assert.False(host.Engine.Device.SimulatedOnline);
    }

    [Theory]
    [InlineData(true, "", false)]
    [InlineData(false, "", true)]
    // The host's word wins over the raw flag: its own parser has already read the command line.
    [InlineData(false, "-offline", true)]
    [InlineData(true, "--offline", false)]
    public void TheStartOfflineSettingDecidesTheStartingReachability(bool startOffline, string flag, bool online)
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-offline-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The engine is built directly, without the headless host, so that StartOffline and
            // the raw flag can be set against each other.
            var engine = new Engine(new EngineSettings
            {
                DataFolder = folder,
                FontPath = "",
                CommandLine = flag.Length == 0 ? ["halvern"] : ["halvern", flag],
                StartOffline = startOffline,
            });
            Assert.Equal(online, engine.Device.SimulatedOnline);
            Assert.Equal(online ? InternetReachability.LocalArea : InternetReachability.NotReachable, engine.Device.Reachability);
        }
        finally
        {
            // The folder is only named above, not created by the test, so it may not exist.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ReachabilityChangedIsRaisedOnlyWhenTheValueChanges()
    {
        using var host = HeadlessHost.Create();
        var device = host.Engine.Device;
        var seen = new List<InternetReachability>();
        device.ReachabilityChanged += seen.Add;

        // The device starts online, so this assignment changes nothing and raises nothing. The
        // next line gives NotReachable, its repeat is silent, and Carrier is the second and last
        // event.
        device.SimulatedOnline = true;
        device.SimulatedOnline = false;
        device.SimulatedOnline = false;
        device.Reachability = InternetReachability.Carrier;

        Assert.Equal([InternetReachability.NotReachable, InternetReachability.Carrier], seen);
    }

    [Fact]
    public void BridgeAnswersTheDeviceHelpersWithTheDeviceFacts()
    {
        using var host = HeadlessHost.Create();
        var bridge = host.Engine.Android;
        // The starting value is 1, so an answer of 0 follows the current setting and not the
        // initial one.
        host.Engine.Device.AutoRotateSetting = 0;
        Assert.Equal(0, bridge.Invoke<int>("com.orbelline.platformutils.RotationLockUtil", "GetAutorotateSetting", bridge.GetCurrentActivity()));
        Assert.Equal("desktop", bridge.Invoke<string>("com.orbelline.platformutils.DeviceInfo", "getManufacturer"));
    }

    [Fact]
    public void BridgeReachesTheWiFiNameThroughTheActivitysServices()
    {
        using var host = HeadlessHost.Create();
        // The quotation marks belong to the value, as Android reports a network name, and must
        // come back unchanged.
        host.Engine.Device.WiFiName = "\"Home\"";
        var bridge = host.Engine.Android;
        using var activity = bridge.GetCurrentActivity();
        // Follows the chain an Android caller would use: activity, Wi-Fi service, connection info,
        // name. Each object is the target of the next call, so all stay undisposed until the end
        // of the test.
        using var wifi = bridge.InvokeOn<AndroidObject>(activity, "getSystemService", "wifi")!;
        using var info = bridge.InvokeOn<AndroidObject>(wifi, "getConnectionInfo")!;
        Assert.Equal("\"Home\"", bridge.InvokeOn<string>(info, "getSSID"));
    }

    [Fact]
    public void StorePageCallLogsTheLinkItWouldOpen()
    {
        using var host = HeadlessHost.Create();
        var bridge = host.Engine.Android;
        bridge.Invoke<object>("com.orbelline.platformutils.StorePage", "Open", bridge.GetCurrentActivity(), "market://details?id=x", "https://web/x");
        Assert.True(host.Log.Contains(LogLevel.Info, "market://details?id=x"));
    }

    [Fact]
    public void UnknownBridgeCallLogsAWarningAndReturnsTheDefault()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Warning, "[Engine] Android call com.example.Nothing.run has no desktop handler; returning the default.");
        host.Log.Expect(LogLevel.Warning, "[Engine] Android call com.example.Nothing.name has no desktop handler; returning the default.");
        // The default depends on the requested type: 0 for int, null for string. Each call logs
        // its own warning, hence the count of 2.
        Assert.Equal(0, host.Engine.Android.Invoke<int>("com.example.Nothing", "run"));
        Assert.Null(host.Engine.Android.Invoke<string>("com.example.Nothing", "name"));
        Assert.Equal(2, host.Log.Count(LogLevel.Warning, "com.example.Nothing"));
    }

    [Fact]
    public void AStaticFieldIsReadThroughTheHandlerOfItsNameAndAnUnknownOneWarns()
    {
        using var host = HeadlessHost.Create();
        // The handler returns the text only when it gets no arguments, so the read below also
        // shows that a static field passes none.
        host.Engine.Android.Register("com.example.Context", "SERVICE", args => args.Length == 0 ? "service" : null);
        host.Log.Expect(LogLevel.Warning, "[Engine] Android call com.example.Context.OTHER has no desktop handler; returning the default.");

        Assert.Equal("service", host.Engine.Android.GetStatic<string>("com.example.Context", "SERVICE"));
        Assert.Null(host.Engine.Android.GetStatic<string>("com.example.Context", "OTHER"));
    }

    [Fact]
    public void RegisteredHandlerAnswersInPlaceOfTheDefault()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Android.Register("com.example.Vibrator", "hasVibrator", _ => true);
        // An unhandled bool call would return false, so true can only come from the registered
        // handler.
        Assert.True(host.Engine.Android.Invoke<bool>("com.example.Vibrator", "hasVibrator"));
    }

    [Fact]
    public void UnavailableBridgeThrowsOnEveryCall()
    {
        using var host = HeadlessHost.Create();
        var bridge = host.Engine.Android;
        bridge.Available = false;
        // Switching the bridge off makes calls throw, unlike an unknown call, which warns and
        // returns a default.
        Assert.Throws<InvalidOperationException>(() => bridge.GetCurrentActivity());
        Assert.Throws<InvalidOperationException>(() => bridge.Invoke<int>("com.orbelline.platformutils.RotationLockUtil", "GetAutorotateSetting"));
    }

    [Fact]
    public void CallOnAReleasedObjectThrows()
    {
        using var host = HeadlessHost.Create();
        var activity = host.Engine.Android.GetCurrentActivity();
        activity.Dispose();
        // The same call works on a live activity in the Wi-Fi test, so the disposal is what makes
        // it throw here.
        Assert.Throws<InvalidOperationException>(() => host.Engine.Android.InvokeOn<object>(activity, "getSystemService", "wifi"));
    }
}
