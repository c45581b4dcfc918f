/*
 * Checks how total memory is read from meminfo text, with fixed strings and against a headless
 * engine's device, which must also report an unknown battery.
 */
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Platform;

public class SystemMemoryTests
{
    /// <summary>
    /// Kilobytes are divided by 1024 and the fraction is cut: 16318548 / 1024 is about 15936.08,
    /// giving 15936. The line may stand anywhere in the text.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318548 kB\nMemFree:  100 kB", 15936)]
    [InlineData("MemFree: 100 kB\nMemTotal: 2048 kB", 2)]
    [InlineData("MemTotal: lots kB", 0)]
    [InlineData("MemTotal: -5 kB", 0)]
    [InlineData("MemFree: 100 kB", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void TheMemTotalLineGivesMegabytesAndAnUnreadableOneGivesZero(string? memInfo, int mb) =>
        Assert.Equal(mb, DeviceFacts.ReadSystemMemoryMb(memInfo));

    [Fact]
    public void TheDeviceReportsWhatTheSystemFileSaysAndAnUnknownBattery()
    {
        using var host = HeadlessHost.Create();
        var text = File.Exists("/proc/meminfo") ? File.ReadAllText("/proc/meminfo") : null;
        // Exact equality works because total memory, unlike the clock, stays the same between
        // reads. Without the file, both sides must be 0.
        Assert.Equal(DeviceFacts.ReadSystemMemoryMb(text), host.Engine.Device.SystemMemoryMb);
        Assert.Equal(BatteryStatus.Unknown, host.Engine.Device.BatteryStatus);
    }
}
