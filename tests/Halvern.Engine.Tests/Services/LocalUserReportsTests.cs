/*
 * Checks the local user reports from recording log lines to the JSON file written on sending.
 * Creating and sending are separate operations that finish in later frames, and a send needs the
 * report that a finished create has delivered. Tests therefore step the host between the two and
 * use the simulation's latency, failures and holds to control when and how each one ends. What
 * reached the disk is read back from the host's storage folder.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

public sealed class LocalUserReportsTests : IDisposable
{
    /// <summary>
    /// Nothing here creates this folder in advance, which is why Dispose first checks that it
    /// exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-userreports-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private HeadlessHost NewHost() => HeadlessHost.Create(new HostOptions { DataFolder = _data });

    /// <summary>
    /// A report arrives after the latency with the device metadata (never the device's or the network's name) and the
    /// kept log; sent, it is one JSON file under reports/user with what was added.
    /// </summary>
    [Fact]
    public void ACreatedReportCarriesTheMetadataAndLogAndIsWrittenWhenSent()
    {
        using var host = NewHost();
        host.App.Version = "2.3.4";
        // Set to recognisable values so that the check below can prove that neither text appears
        // in the metadata.
        host.Engine.Device.Name = "Kim's phone";
        host.Engine.Device.WiFiName = "home-net";
        host.Services.Simulation.LatencySeconds = 0.5;
        var reports = host.Services.UserReports;
        for (var i = 0; i < LocalUserReports.LogCapacity + 5; i++) reports.RecordLog("line " + i);

        var create = reports.Create();
        // 29 frames are about 0.483 s, less than the 0.5 s latency. Two more make about 0.517 s.
        host.Step(frames: 29, dt: 1 / 60.0);
        Assert.False(create.IsDone);
        host.Step(frames: 2, dt: 1 / 60.0);
        Assert.True(create.IsSuccessful);
        var report = create.Report!;
        Assert.Equal("2.3.4", report.MetadataValue("Version", "0.0"));
        Assert.Equal(host.App.Platform, report.MetadataValue("Platform", "Unknown"));
        // Getting the fallback back shows that there is no such entry at all, not just one with an
        // empty value.
        Assert.Equal("fallback", report.MetadataValue("DeviceName", "fallback"));
        Assert.DoesNotContain(report.DeviceMetadata, m => m.Value.Contains("Kim") || m.Value.Contains("home-net"));
        Assert.Equal(LocalUserReports.LogCapacity, report.LogMessages.Count);
        Assert.Equal("line 5", report.LogMessages[0]);

        report.Summary = "Stuck";
        // Quotes and angle brackets must come back unchanged after being written to JSON and
        // parsed.
        report.Fields.Add(new UserReportNamedValue("Description", "\"quoted\" <b>text</b>"));
        var send = reports.Send(report);
        // The latency set above applies to sending too, so a single frame would not be enough.
        host.RunUntil(() => send.IsDone, 60);

        Assert.True(send.IsSuccessful);
        var file = host.Services.LocalUserReports.LastReportFile!;
        Assert.Equal(Path.Combine(host.Engine.Storage.PersistentPath, LocalUserReports.Folder), Path.GetDirectoryName(file));
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal("Stuck", json["summary"]!.GetValue<string>());
        Assert.Equal("\"quoted\" <b>text</b>", json["fields"]![0]!["value"]!.GetValue<string>());
    }

    /// <summary>
    /// Log entries and text lines kept together: a report holds the last <see cref="LocalUserReports.LogCapacity"/> of
    /// them in the order they came, each entry written as its text, and once the ring is full recording an entry makes
    /// nothing (the game hands it every line it logs).
    /// </summary>
    [Fact]
    public void EntriesAndLinesAreKeptInOrderAndAnEntryBecomesTextOnlyInAReport()
    {
        using var host = NewHost();
        var reports = host.Services.UserReports;
        var expected = new List<string>();
        for (var i = 0; i < LocalUserReports.LogCapacity + 5; i++)
        {
            // Every third record is an entry and the rest are plain text, so the two kinds
            // alternate in the ring and a mix-up in their order would show.
            if (i % 3 == 0)
            {
                var entry = new LogEntry(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, "entry " + i, "", i % 2 == 0 ? null : "Board/Cell", i, i / 60.0);
                reports.RecordLog(entry);
                expected.Add(entry.ToString());
            }
            else
            {
                reports.RecordLog("line " + i);
                expected.Add("line " + i);
            }
        }

        // Created before the measurement so that its own allocation is not counted. The ring is
        // already full from the loop above, so recording only overwrites slots.
        var kept = new LogEntry(LogLevel.Info, "kept", "", null, 7, 0.5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) reports.RecordLog(kept);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Added after the measurement, because growing this list would allocate. The entry has no
        // object path, so its text ends after the message.
        for (var i = 0; i < 20; i++) expected.Add("[Info] kept");

        var create = reports.Create();
        host.RunUntil(() => create.IsDone, 60);
        // The list holds LogCapacity + 25 texts, so the first 25 are skipped: 5 that had
        // overflowed earlier and 20 replaced by the repeated entry.
        Assert.Equal(expected.Skip(expected.Count - LocalUserReports.LogCapacity), create.Report!.LogMessages);
        // The expected texts came from ToString itself, so this fixes the format on its own: entry
        // 3 is odd, which makes it a warning with a path.
        Assert.Equal("[Warning] entry 3 (Board/Cell)", expected[3]);
    }

    /// <summary>Offline or with a scripted failure a step answers its error and writes nothing; a held step waits for its release.</summary>
    [Theory]
    [InlineData(LocalUserReports.CreateOperation, false)]
    [InlineData(LocalUserReports.SendOperation, false)]
    [InlineData(LocalUserReports.SendOperation, true)]
    public void AFailedStepAnswersItsErrorAndWritesNothing(string operation, bool offline)
    {
        using var host = NewHost();
        var reports = host.Services.UserReports;
        if (operation == LocalUserReports.SendOperation)
        {
            // The report has to exist before the failure is set up, since it is the send that
            // should fail. Without latency one frame is enough.
            var create = reports.Create();
            host.Step(1, 1 / 60.0);
            if (offline) host.Services.Simulation.Offline = true;
            else host.Services.Simulation.FailNext(operation, "BROKEN");
            var send = reports.Send(create.Report!);
            host.Step(1, 1 / 60.0);
            Assert.Equal(offline ? LocalUserReports.OfflineError : "BROKEN", send.ErrorCode);
        }
        else
        {
            host.Services.Simulation.FailNext(operation, "BROKEN");
            var create = reports.Create();
            host.Step(1, 1 / 60.0);
            // A failed create has no report, so a caller must look at the outcome before using it.
            Assert.Equal(("BROKEN", (UserReport?)null), (create.ErrorCode, create.Report));
        }

        Assert.Null(host.Services.LocalUserReports.LastReportFile);
        // Not even the folder may be left behind by a failed step.
        Assert.False(Directory.Exists(Path.Combine(host.Engine.Storage.PersistentPath, LocalUserReports.Folder)));
    }

    [Fact]
    public void AHeldSendWaitsForItsReleaseAndAPingAnswersNothing()
    {
        using var host = NewHost();
        var reports = host.Services.UserReports;
        var create = reports.Create();
        host.Step(1, 1 / 60.0);
        host.Services.Simulation.HoldNext(LocalUserReports.SendOperation);
        var send = reports.Send(create.Report!);
        // One frame would finish a send that is not held, so ten frames without an end show that
        // the hold works.
        host.Step(10, 1 / 60.0);
        Assert.False(send.IsDone);
        host.Services.Simulation.Release(LocalUserReports.SendOperation);
        host.Step(1, 1 / 60.0);
        Assert.True(send.IsSuccessful);

        // A ping returns no operation to wait for and is counted at once, without a frame.
        reports.Ping("\"Ping\"", "application/json");
        Assert.Equal(1, host.Services.LocalUserReports.PingCount);
    }
}
