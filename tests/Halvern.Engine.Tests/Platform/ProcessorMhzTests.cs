/*
 * Checks how a processor clock in MHz is read out of cpuinfo text. Fixed strings go straight to
 * the parser, and the system's own file, where there is one, is parsed and compared with what a
 * headless engine reports for the device.
 */
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Platform;

public class ProcessorMhzTests
{
    /// <summary>
    /// The fraction is cut, not rounded, and the first matching line wins: 1800.9 followed by
    /// 3600.0 gives 1800.
    /// </summary>
    [Theory]
    [InlineData("processor\t: 0\nmodel name\t: Some CPU\ncpu MHz\t\t: 2400.125\ncache size\t: 512 KB\n", 2400)]
    [InlineData("cpu MHz : 1800.9\ncpu MHz : 3600.0\n", 1800)]
    [InlineData("processor : 0\nBogoMIPS : 50.00\n", 0)]
    [InlineData("cpu MHz : unknown\n", 0)]
    [InlineData("cpu MHz : 0.000\n", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void TheFirstCpuMhzLineGivesTheClockAndAnUnreadableOneGivesZero(string? cpuInfo, int mhz) =>
        Assert.Equal(mhz, DeviceFacts.ReadProcessorMhz(cpuInfo));

    [Fact]
    public void TheDeviceReportsWhatTheSystemFileSays()
    {
        using var host = HeadlessHost.Create();
        // The clock scales while the machine runs, so only whether the system reports one is stable between reads.
        var text = File.Exists("/proc/cpuinfo") ? File.ReadAllText("/proc/cpuinfo") : null;
        Assert.Equal(DeviceFacts.ReadProcessorMhz(text) > 0, host.Engine.Device.ProcessorMhz > 0);
    }
}
