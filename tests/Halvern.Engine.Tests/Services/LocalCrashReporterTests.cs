/*
 * Tests the local crash reporter: starting it, collecting non-fatal errors and writing them to
 * disk. RecordNonFatal only queues a report with the user id, keys and log lines of that moment;
 * the files appear when the frame ends, so the tests check PendingCount before and after Step. The
 * files are then read from the reporter's folder under the host's persistent path. One test makes
 * the frame throw, to show that queued reports are written on that path too.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

public class LocalCrashReporterTests
{
    [Fact]
    public void TheStartIsNotedOnceAndTheKeyIsNeverLogged()
    {
        using var host = HeadlessHost.Create(new HostOptions());
        var reporter = (Halvern.Engine.Services.LocalCrashReporter)host.Services.CrashReporter;

        reporter.Start("project-key-123");
        // The second call is ignored as a start and its empty key does not replace the first:
        // HasKey stays true and the start is logged once.
        reporter.Start("");

        Assert.True(reporter.IsStarted);
        Assert.True(reporter.HasKey);
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[CrashReporter] Started"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains("project-key-123", StringComparison.Ordinal));
    }

    /// <summary>
    /// Recording takes the report down with the lines kept at that moment; the files are written at the end of the
    /// frame, each report in its own file and "log.txt" once with the lines of the last report.
    /// </summary>
    [Fact]
    public void NonFatalErrorsAreWrittenAtTheEndOfTheFrameWithTheIdTheKeysAndTheBoundedLog()
    {
        using var host = HeadlessHost.Create(new HostOptions());
        var reporter = (Halvern.Engine.Services.LocalCrashReporter)host.Services.CrashReporter;
        reporter.SetUserId("user-1");
        reporter.SetCustomKey("Seed", "42");
        for (var i = 0; i < Halvern.Engine.Services.LocalCrashReporter.LogCapacity + 5; i++) reporter.Log("line " + i);
        var folder = Path.Combine(host.Engine.Storage.PersistentPath, Halvern.Engine.Services.LocalCrashReporter.Folder);

        reporter.RecordNonFatal("Boom", "at Place()");
        // The key and the log change between the two reports, so "Boom" must keep Seed 42 while
        // "Bang" carries 43.
        reporter.SetCustomKey("Seed", "43");
        reporter.Log("line after");
        reporter.RecordNonFatal("Bang", "at Other()");

        Assert.Equal((2, 2), (reporter.NonFatalCount, reporter.PendingCount));
        // The folder may already exist at this point, but it must hold no files until the frame
        // ends.
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0);
        host.Step();

        Assert.Equal(0, reporter.PendingCount);
        var reports = Directory.GetFiles(folder, "*.json").Select(File.ReadAllText).ToList();
        Assert.Equal(2, reports.Count);
        // Reports are found by their message because Directory.GetFiles guarantees no order.
        // Assert.Single also proves that each message is in one file only.
        var boom = Assert.Single(reports, r => r.Contains("\"message\":\"Boom\"", StringComparison.Ordinal));
        Assert.Contains("\"stackTrace\":\"at Place()\"", boom);
        Assert.Contains("\"userId\":\"user-1\"", boom);
        Assert.Contains("\"Seed\":\"42\"", boom);
        Assert.Contains("\"Seed\":\"43\"", Assert.Single(reports, r => r.Contains("\"message\":\"Bang\"", StringComparison.Ordinal)));
        var lines = File.ReadAllLines(Path.Combine(folder, Halvern.Engine.Services.LocalCrashReporter.LogFile));
        Assert.Equal(Halvern.Engine.Services.LocalCrashReporter.LogCapacity, lines.Length);
        Assert.Equal(("line 6", "line after"), (lines[0], lines[^1]));
    }

    /// <summary>A frame that throws may be the process's last: the reports it recorded are on disk before it leaves.</summary>
    [Fact]
    public void AFrameThatThrowsWritesItsReportsBeforeTheErrorLeavesIt()
    {
        using var host = HeadlessHost.Create(new HostOptions());
        var reporter = (Halvern.Engine.Services.LocalCrashReporter)host.Services.CrashReporter;
        var folder = Path.Combine(host.Engine.Storage.PersistentPath, Halvern.Engine.Services.LocalCrashReporter.Folder);
        void Fail()
        {
            reporter.RecordNonFatal("Last words", "at Draw()");
            throw new InvalidOperationException("draw failed");
        }
        // The handler records a report and then throws inside the frame, so the report is queued
        // when the exception starts to leave Step.
        host.Engine.WillDraw += Fail;

        Assert.Throws<InvalidOperationException>(() => host.Step());
        // Unsubscribing keeps the handler from throwing again should the host draw another frame
        // before it is disposed.
        host.Engine.WillDraw -= Fail;

        Assert.Equal(0, reporter.PendingCount);
        Assert.Contains("\"message\":\"Last words\"", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "*.json"))));
    }
}
