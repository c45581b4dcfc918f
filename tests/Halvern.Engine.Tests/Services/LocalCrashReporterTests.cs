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
}
