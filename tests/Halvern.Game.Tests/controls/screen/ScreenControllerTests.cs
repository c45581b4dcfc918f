/*
 * Checks how ScreenController derives size class, scale factors, orientation, density and safe
 * area from the engine's screen and device. A test creates a headless host with chosen options,
 * builds the controller over that host through the shared helper and compares its properties. Two
 * of the tests change the host after the controller exists, so they also require values to follow
 * the engine instead of being fixed at construction.
 */
using Halvern.Controls.Screen;
using Halvern.Engine.Maths;
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;
using Halvern.Presentation.Notifiers;

namespace Halvern.Game.Tests.controls.screen;

public class ScreenControllerTests
{
    /// <summary>
    /// The controller reads the same Screen and Device objects that the test can change through the
    /// host. Null settings fall back to a default ScreenSettings.
    /// </summary>
    private static ScreenController Controller(HeadlessHost host, ScreenSettings? settings = null) =>
        new(settings ?? new ScreenSettings(), host.Engine.Screen, host.Engine.Device);

    [Theory]
    // 1080 × 2340 at 400 DPI: √(1080² + 2340²) / 400 ≈ 6.44 inches, under a tablet minimum of 7.
    [InlineData(1080, 2340, 400f, 7f, 6.443f, DeviceType.Phone)]
    // A diagonal of exactly the minimum is a tablet: 3 × 4 × 264 px gives 5 inches.
    [InlineData(792, 1056, 264f, 5f, 5f, DeviceType.Tablet)]
    [InlineData(2048, 1536, 264f, 7f, 9.697f, DeviceType.Tablet)]
    public void TheDiagonalDecidesPhoneOrTablet(int width, int height, float dpi, float minimum, float diagonal, DeviceType type)
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (width, height), Dpi = dpi });
        var screen = Controller(host, new ScreenSettings { MinTabletDisplayDiagonal = minimum });
        Assert.Equal(diagonal, screen.Diagonal, 0.001f);
        Assert.Equal(type, screen.Type);
        Assert.Equal(type == DeviceType.Tablet, screen.IsTablet());
    }

    /// <summary>
    /// Both factors are the shorter side over 1536, so turning the screen leaves them alone: 1920 ×
    /// 1080 and 1080 × 1920 both give 1080 / 1536 ≈ 0.703. The square row pins the tie: landscape
    /// needs a width strictly above the height.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1080f / 1536, 1080f / 1536, ScreenOrientationNotifier.Orientation.Landscape)]
    [InlineData(1080, 1920, 1080f / 1536, 1080f / 1536, ScreenOrientationNotifier.Orientation.Portrait)]
    [InlineData(2048, 1536, 1f, 1f, ScreenOrientationNotifier.Orientation.Landscape)]
    [InlineData(1024, 1024, 1024f / 1536, 1024f / 1536, ScreenOrientationNotifier.Orientation.Portrait)]
    public void FactorsScaleFromTheReferenceResolution(int width, int height, float sizeFactor, float zoom,
        ScreenOrientationNotifier.Orientation orientation)
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (width, height) });
        var screen = Controller(host);
        Assert.Equal(sizeFactor, screen.ScreenSizeFactor, 1e-6f);
        Assert.Equal(zoom, screen.GetZoom(width, height), 1e-6f);
        Assert.Equal(orientation, screen.Orientation);
    }

    [Fact]
    public void TheOrthographicFactorIsOneAtTheReferenceAndFollowsAResizeAtOnce()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (2048, 1536) });
        var screen = Controller(host);
        Assert.Equal(1f, screen.CalculateOrthographicFactor(), 1e-6f);
        // No host step follows the resize, so the next read must already use the new size: 13.653
        // / 7.68 ≈ 1.778.
        host.Engine.Screen.Resize(1080, 1920);
        // 1920 / (100 × 2 × 1080 / 1536) against 1536 / (100 × 2 × 1).
        Assert.Equal(1920f / (200f * 1080f / 1536f) / (1536f / 200f), screen.CalculateOrthographicFactor(), 1e-5f);
        Assert.Equal(ScreenOrientationNotifier.Orientation.Portrait, screen.Orientation);
    }

    [Fact]
    public void AForcedDensityByModelWinsOverTheReportedOne()
    {
        using var host = HeadlessHost.Create(new HostOptions { Dpi = 300 });
        var screen = Controller(host, new ScreenSettings { ForcedDpiByModel = new Dictionary<string, float> { ["tablet-7"] = 326 } });
        // The model is not in the dictionary yet, so the reported 300 stands. Once the model
        // matches, the same controller must answer 326, which rules out a density cached at
        // construction or at the first read.
        Assert.Equal(300f, screen.DPI);
        host.Engine.Device.Model = "tablet-7";
        Assert.Equal(326f, screen.DPI);
        Assert.Equal(326f / 264f, screen.DPIFactor, 1e-6f);
    }

    [Fact]
    public void TheSafeAreaIsTheEnginesIncludingASimulatedNotch()
    {
        var notch = new FloatRect(0, 0, 1080, 1800);
        using var host = HeadlessHost.Create(new HostOptions { SafeArea = notch });
        Assert.Equal(notch, Controller(host).SafeArea);
        // With no simulated notch the rectangle is the full 1080 × 1920, against 1800 high above.
        using var plain = HeadlessHost.Create();
        Assert.Equal(new FloatRect(0, 0, 1080, 1920), Controller(plain).SafeArea);
    }
}
