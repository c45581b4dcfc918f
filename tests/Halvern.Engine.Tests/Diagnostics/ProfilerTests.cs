/*
 * Checks the profiler's memory figures and its binary recording of frame times, using a headless
 * engine. A recording is set up by file, log switch and size limit, and runs from Enabled = true
 * to Enabled = false, with each step in between as one frame. The tests then read the file back
 * and compare its length and fields with the profiler's constants.
 */
using System.Buffers.Binary;
using Halvern.Engine.Diagnostics;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Diagnostics;

/// <summary>The platform profiler: its memory statistics and its frame-time recording.</summary>
public sealed class ProfilerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets a folder of its own and no
    /// recording meets another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-profiler-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that record nothing never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void OnTheDesktopTheProcessAndHeapAnswerAndTheGraphicsDriverDoesNot()
    {
        using var host = HeadlessHost.Create();
        var profiler = host.Engine.Profiler;

        Assert.True(profiler.Supported);
        Assert.True(profiler.GetTotalReservedMemory() > 0);
        // Allocated memory is at least one byte and cannot exceed what is reserved; the heap and
        // its used part below follow the same order.
        Assert.InRange(profiler.GetTotalAllocatedMemory(), 1, profiler.GetTotalReservedMemory());
        Assert.True(profiler.GetManagedUsedSize() > 0);
        Assert.True(profiler.GetManagedHeapSize() >= profiler.GetManagedUsedSize());
        // The answer -1 stands for a figure that is not available, which keeps it apart from a
        // true zero.
        Assert.Equal(-1, profiler.GetGraphicsDriverAllocatedMemory());
    }

    /// <summary>Each frame of the recording is its number and its unscaled seconds after the header; stopping closes the file.</summary>
    [Fact]
    public void ARecordingWritesEveryFramesTimeUntilItStops()
    {
        using var host = HeadlessHost.Create();
        var profiler = host.Engine.Profiler;
        var file = Path.Combine(_folder, "snapshots", "first.raw");
        // At half speed a 0.02 second step is only 0.01 seconds of scaled time, so finding 0.02 in
        // the file proves that unscaled time is written.
        host.Engine.Time.Scale = 0.5f;
        profiler.LogFile = file;
        profiler.EnableBinaryLog = true;
        profiler.Enabled = true;
        host.Step(3, 0.02);
        profiler.Enabled = false;
        // These two frames come after the stop and must not be in the file, which is why three are
        // counted and not five.
        host.Step(2, 0.02);

        var bytes = File.ReadAllBytes(file);
        Assert.Equal(3, profiler.RecordedFrames);
        Assert.Equal(Profiler.HeaderSize + 3 * Profiler.FrameRecordSize, bytes.Length);
        Assert.Equal(Profiler.FileMagic, System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(Profiler.FormatVersion, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        // A record is 8 bytes, a 32-bit frame number followed by a 32-bit float, so the numbers
        // lie at 0, 8 and 16 after the header and the first time at 4.
        var frames = Enumerable.Range(0, 3).Select(i => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(Profiler.HeaderSize + i * 8))).ToArray();
        // The first number is taken as it comes; only the unbroken sequence after it matters.
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
        Assert.Equal(0.02f, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(Profiler.HeaderSize + 4)));
    }

    [Theory]
    [InlineData(false, "x.raw", 256)]   // the binary log is off
    [InlineData(true, "", 256)]         // no file
    [InlineData(true, "x.raw", 0)]      // no room: the header only
    public void WithoutTheLogTheFileOrRoomNoFrameIsWritten(bool binaryLog, string name, int maxMegabytes)
    {
        using var host = HeadlessHost.Create();
        var profiler = host.Engine.Profiler;
        profiler.LogFile = name.Length == 0 ? "" : Path.Combine(_folder, name);
        profiler.EnableBinaryLog = binaryLog;
        profiler.MaxUsedMemory = maxMegabytes;
        profiler.Enabled = true;
        host.Step(3, 0.02);
        profiler.Enabled = false;

        Assert.Equal(0, profiler.RecordedFrames);
        var file = Path.Combine(_folder, "x.raw");
        // Here -1 means that no file exists. Only the third case has both the log and a name, so
        // it alone expects a file, and with no room that file is just the header.
        Assert.Equal(binaryLog && name.Length > 0 ? Profiler.HeaderSize : -1, File.Exists(file) ? new FileInfo(file).Length : -1);
    }
}
