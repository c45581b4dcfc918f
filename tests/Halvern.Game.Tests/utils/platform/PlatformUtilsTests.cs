/*
 * Checks the static device queries, the store page calls and the fixed answers about tracking and
 * install source. The queries need a running engine, so most tests pass them through InFrame,
 * which executes them during a host step. With the bridge switched off, or when called outside a
 * frame, they return a default and log one exception per call. The log is checked along with the
 * results.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.platform;

public class PlatformUtilsTests
{
    // The static operations use the engine of the running frame, so they are called from the frame's main-thread queue.
    private static T InFrame<T>(HeadlessHost host, Func<T> call)
    {
        // The posted call writes this variable during the step below. Without that step the method
        // would return the default value of T.
        T result = default!;
        host.Engine.SyncContext.Post(_ => result = call(), null);
        host.Step();
        return result;
    }

    [Theory]
    [InlineData("\"Home\"", "Home")]
    [InlineData("Home", "Home")]
    [InlineData("\"My\" and \"Net\"", "My and Net")]
    [InlineData("", "")]
    public void WiFiNameLosesItsDoubleQuotes(string reported, string expected)
    {
        using var host = HeadlessHost.Create();
        // Quotes are removed wherever they stand, not just at the ends: in the third case the
        // inner pair goes too.
        host.Engine.Device.WiFiName = reported;
        Assert.Equal(expected, InFrame(host, PlatformUtils.GetWiFiSSID));
    }

    [Fact]
    public void DeviceQueriesAnswerWithTheDeviceFactsAndLogWhatTheyReceived()
    {
        using var host = HeadlessHost.Create();
        // Zero is the setting that forbids rotation, so the query must answer false.
        host.Engine.Device.AutoRotateSetting = 0;
        host.Engine.Device.Manufacturer = "Acme";
        Assert.False(InFrame(host, PlatformUtils.IsAutoRotationAllowed));
        Assert.Equal("Acme", InFrame(host, PlatformUtils.GetCurrentManufacturer));
        Assert.True(host.Log.Contains(LogLevel.Info, "[ANDROID][AndroidAutoRotationLockWorkaround] - is allowed setting: 0"));
        Assert.True(host.Log.Contains(LogLevel.Info, "[ANDROID][DeviceInfo] - current manufacturer of device is: Acme"));
    }

    [Fact]
    public void WithTheBridgeUnavailableEachCallLogsOneExceptionAndReturnsItsDefault()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Android.Available = false;
        host.Log.Expect(LogLevel.Exception, "Android bridge is unavailable");
        // Set to the value that would give false, so the true below can come only from the
        // fallback and not from the device.
        host.Engine.Device.AutoRotateSetting = 0;

        Assert.True(InFrame(host, PlatformUtils.IsAutoRotationAllowed));
        Assert.Equal("unknown", InFrame(host, PlatformUtils.GetCurrentManufacturer));
        Assert.Equal("", InFrame(host, PlatformUtils.GetWiFiSSID));
        // The call returns nothing, so the lambda adds a dummy 0 to fit the function InFrame
        // expects.
        InFrame(host, () => { PlatformUtils.OpenApplicationSettings(); return 0; });

        Assert.Equal(4, host.Log.Count(LogLevel.Exception, "Android bridge is unavailable"));
    }

    [Fact]
    public void OutsideAFrameTheDefaultsAreReturnedAndEachCallLogsOnce()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Exception, "no engine is running");
        // Called directly, not through InFrame: the host exists, but no frame of it is running.
        Assert.True(PlatformUtils.IsAutoRotationAllowed());
        Assert.Equal("unknown", PlatformUtils.GetCurrentManufacturer());
        Assert.Equal("", PlatformUtils.GetWiFiSSID());
        // The total is checked as well as the matching entries, which proves that these calls
        // logged nothing else.
        Assert.Equal(3, host.Log.Entries.Count);
        Assert.Equal(3, host.Log.Count(LogLevel.Exception, "The Android bridge is unavailable: no engine is running."));
    }

    [Fact]
    public void RatingTheGameOpensTheStorePageWhateverTheFlag()
    {
        using var host = HeadlessHost.Create();
        host.Engine.App.Identifier = "com.example.game";
        var utils = host.Engine.CreateObject("Platform").Add<PlatformUtils>();
        utils.RateGame(true);
        utils.RateGame(false);
        utils.OpenStorePage();
        // Both flag values and the direct call give the same store address, built from the
        // application identifier, hence three entries.
        Assert.Equal(3, host.Log.Count(LogLevel.Info, "market://details?id=com.example.game"));
        Assert.Equal("", utils.StoreId);
    }

    [Fact]
    public void TrackingIsPermittedAndTheInstallIsNotMarkedAsOutOfStore()
    {
        // These members are static and answer without an engine, so no host is created.
        AppTrackingTransparencyManager.RequestTrackingPermission();
        Assert.True(AppTrackingTransparencyManager.IsTrackingPermitted);
        Assert.False(PlatformUtils.IsNotInstalledFromStore);
        Assert.Equal("", PlatformUtils.OutOfStoreId);
    }
}
