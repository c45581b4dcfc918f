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
        reporter.Start("");

        Assert.True(reporter.IsStarted);
        Assert.True(reporter.HasKey);
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[CrashReporter] Started"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains("project-key-123", StringComparison.Ordinal));
    }

    [Fact]
    public void ANonFatalErrorIsWrittenUnderTheReportsFolderWithTheIdTheKeysAndTheBoundedLog()
    {
        using var host = HeadlessHost.Create(new HostOptions());
        var reporter = (Halvern.Engine.Services.LocalCrashReporter)host.Services.CrashReporter;
        reporter.SetUserId("user-1");
        reporter.SetCustomKey("Seed", "42");
        for (var i = 0; i < Halvern.Engine.Services.LocalCrashReporter.LogCapacity + 5; i++) reporter.Log("line " + i);

        reporter.RecordNonFatal("Boom", "at Place()");

        var folder = Path.Combine(host.Engine.Storage.PersistentPath, Halvern.Engine.Services.LocalCrashReporter.Folder);
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "*.json")));
        Assert.Contains("\"message\":\"Boom\"", report);
        Assert.Contains("\"stackTrace\":\"at Place()\"", report);
        Assert.Contains("\"userId\":\"user-1\"", report);
        Assert.Contains("\"Seed\":\"42\"", report);
        var lines = File.ReadAllLines(Path.Combine(folder, Halvern.Engine.Services.LocalCrashReporter.LogFile));
        Assert.Equal(Halvern.Engine.Services.LocalCrashReporter.LogCapacity, lines.Length);
        Assert.Equal("line 5", lines[0]);
    }
}
