/*
 * Checks the local analytics sink through the file it writes, and the device id kept in the same
 * persistent storage. Records are tracked on a headless host, stay pending until a frame ends or
 * their latency has passed, and are then appended as JSON lines that the tests read back.
 * Simulation supplies latency and one-time failures, and both must be set before the call they are
 * to affect.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

public class LocalAnalyticsSinkTests
{
    /// <summary>
    /// Builds an array and not a dictionary, so the parameters reach the sink in the order written
    /// in the test.
    /// </summary>
    private static KeyValuePair<string, object>[] Params(params (string Key, object Value)[] values) =>
        values.Select(v => new KeyValuePair<string, object>(v.Key, v.Value)).ToArray();

    /// <summary>
    /// A missing file counts as no lines, which lets a test assert that nothing has been written
    /// yet.
    /// </summary>
    private static string[] Lines(HeadlessHost host)
    {
        var path = host.Engine.Services.LocalAnalytics.FilePath;
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public void AnEventIsOneJsonLineUnderThePersistentServicesFolderWithItsParametersInOrderWrittenAtTheEndOfTheFrame()
    {
        using var host = HeadlessHost.Create();
        host.Step();
        var sink = host.Engine.Services.Analytics;

        // The event name and the second value hold a quote, a newline and a backslash, to exercise
        // escaping. The numbers mix int, float, double and long.
        sink.Track("cloud", "ce_x\"y", Params(("z", 1), ("a", "q\n\"\\"), ("b", true), ("c", 0.5f), ("d", 2.25), ("e", 7L)));
        Assert.Empty(Lines(host));   // buffered until the frame ends
        host.Step();

        Assert.Equal(Path.Combine(host.Engine.Storage.PersistentPath, "services", "analytics.jsonl"), host.Engine.Services.LocalAnalytics.FilePath);
        Assert.Equal(
            ["{\"service\":\"cloud\",\"event\":\"ce_x\\\"y\",\"parameters\":{\"z\":1,\"a\":\"q\\n\\\"\\\\\",\"b\":true,\"c\":0.5,\"d\":2.25,\"e\":7},\"frame\":1,\"utc\":\"2026-01-01T09:00:00.000Z\"}"],
            Lines(host));
        using var json = System.Text.Json.JsonDocument.Parse(Lines(host)[0]);
        // EnumerateObject follows document order, so this also proves that the line parses and
        // that z was not sorted behind a.
        Assert.Equal(["z", "a", "b", "c", "d", "e"], json.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData(null)]
    [InlineData('c')]
    public void AParameterOfAnUnsupportedTypeIsRefusedAndNothingIsKept(object? value)
    {
        using var host = HeadlessHost.Create();
        var sink = host.Engine.Services.Analytics;

        // The refusal comes from Track itself, at the caller, and not later when the frame's
        // records are written.
        Assert.Throws<ArgumentException>(() => sink.Track("cloud", "ce_x", [new KeyValuePair<string, object>("v", value!)]));
        host.Step();

        Assert.Equal(0, host.Engine.Services.LocalAnalytics.PendingCount);
        Assert.Empty(Lines(host));
    }

    [Fact]
    public void LatencyHoldsLinesOnUnscaledTimeInTheirOrderAndAPauseWritesEverythingKept()
    {
        using var host = HeadlessHost.Create();
        var simulation = host.Engine.Services.Simulation;
        var sink = host.Engine.Services.Analytics;
        // The latency applies to records tracked while it is set. Changing it to 0 below does not
        // shorten the wait of the first record.
        simulation.LatencySeconds = 0.5;
        sink.Track("s", "first", []);
        simulation.LatencySeconds = 0;
        sink.Track("s", "second", []);   // due at once, but after the first
        // Two steps of 0.2 s make 0.4 s, still short of 0.5. The third makes 0.6 and releases both
        // lines, the second having waited behind the first.
        host.Step(frames: 2, dt: 0.2);
        Assert.Empty(Lines(host));
        host.Step(0.2);
        Assert.Equal(["first", "second"], Lines(host).Select(EventName));

        simulation.LatencySeconds = 10;
        sink.SetUserId("s", "id-1");
        sink.SetUserProperty("s", "Tester", "True");
        // With ten seconds of latency a single step could not make these records due, so only the
        // pause can have written them.
        host.App.Pause(true);
        host.Step();

        // The two event lines from before plus the user id and the user property, which are
        // appended in call order.
        Assert.Equal(4, Lines(host).Length);
        Assert.Contains("\"user_id\":\"id-1\"", Lines(host)[2]);
        Assert.Contains("\"user_property\":\"Tester\",\"value\":\"True\"", Lines(host)[3]);
    }

    [Fact]
    public void AScriptedFailureDropsOneRecordWithAnErrorAndTheFrameGoesOn()
    {
        using var host = HeadlessHost.Create();
        // The failure is used up by the first record, so the second is written in the same frame.
        host.Engine.Services.Simulation.FailNext(LocalAnalyticsSink.Operation, "disk full");
        host.Log.Expect(LogLevel.Error, "[Analytics] Recording 'lost' failed: disk full.");
        var sink = host.Engine.Services.Analytics;

        sink.Track("s", "lost", []);
        sink.Track("s", "kept", []);
        host.Step();

        Assert.Equal(["kept"], Lines(host).Select(EventName));
    }

    [Fact]
    public void AFailedFileWriteIsLoggedOnceAndLaterLinesAreWritten()
    {
        using var host = HeadlessHost.Create();
        var path = host.Engine.Services.LocalAnalytics.FilePath;
        Directory.CreateDirectory(path);   // a folder where the file should be: the write fails
        host.Log.Expect(LogLevel.Error, "[Analytics] Writing 2 record(s) to 'analytics.jsonl' failed");
        var sink = host.Engine.Services.Analytics;
        sink.Track("s", "a", []);
        sink.Track("s", "b", []);
        host.Step();
        // Frees the path so that the next write can create the file.
        Directory.Delete(path);

        sink.Track("s", "c", []);
        host.Step();

        // The two records of the failed write are gone: they are not kept for the next attempt.
        Assert.Equal(["c"], Lines(host).Select(EventName));
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheReadinessCheckCompletesInALaterFrameAfterTheLatencyOrFailsAsScripted()
    {
        using var host = HeadlessHost.Create();
        var services = host.Engine.Services;
        services.Simulation.LatencySeconds = 0.25;
        var ready = services.Analytics.CheckReadiness();
        // Scripted after the first check was requested, so only the second one fails. Both still
        // wait for the latency.
        services.Simulation.FailNext(LocalAnalyticsSink.ReadinessOperation, "unavailable");
        var failed = services.Analytics.CheckReadiness();

        // 0.2 s is below the 0.25 s latency, and the next step brings the total to 0.3 s.
        host.Step(0.2);
        Assert.False(ready.IsDone || failed.IsDone);
        host.Step(0.1);

        Assert.True(ready.IsReady);
        Assert.True(failed.IsDone);
        Assert.Equal("unavailable", failed.Error);
    }

    [Fact]
    public void TheDeviceIdIsARandomGuidKeptInThePersistentFolderAcrossRuns()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            // This host is disposed before the next one opens the folder, so the id can only be
            // carried over by what is on disk.
            using (var host = HeadlessHost.Create(new HostOptions { DataFolder = folder })) first = host.Engine.Device.UniqueIdentifier;
            using var again = HeadlessHost.Create(new HostOptions { DataFolder = folder });

            Assert.True(Guid.TryParseExact(first, "D", out _));
            Assert.Equal(first, again.Engine.Device.UniqueIdentifier);
            // Content that is not a GUID is replaced by a new id and does not fail the start.
            File.WriteAllText(Path.Combine(folder, "device-id"), "not a guid");
            using var damaged = HeadlessHost.Create(new HostOptions { DataFolder = folder });
            Assert.NotEqual(first, damaged.Engine.Device.UniqueIdentifier);
            // A GUID in the D format has 32 hex digits and 4 hyphens, 36 characters in all.
            Assert.Equal(36, damaged.Engine.Device.UniqueIdentifier.Length);
        }
        finally
        {
            // The hosts declared in the try block are disposed before this runs, so none of them
            // is still using the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string EventName(string line)
    {
        using var json = System.Text.Json.JsonDocument.Parse(line);
        return json.RootElement.GetProperty("event").GetString()!;
    }
}
