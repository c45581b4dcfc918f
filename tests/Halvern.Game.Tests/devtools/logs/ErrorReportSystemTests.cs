using Halvern.Analytics.Core;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;

namespace Halvern.Game.Tests.devtools.logs;

/// <summary>The crash reporter fed from the captured log in the core scene.</summary>
public sealed class ErrorReportSystemTests
{
    private static LocalCrashReporter Reporter(DevToolsWorld world) => (LocalCrashReporter)world.Host.Services.CrashReporter;

    private static void RunUntilInitialized(DevToolsWorld world)
    {
        var system = world.Core.Resolve<ErrorReportSystem>();
        world.Host.RunUntil(() => system.IsInitialized);
    }

    [Fact]
    public void TheRunsLogIsReplayedAndTheErrorTypesBecomeNonFatalReportsWithTheLogsStackTrace()
    {
        using var world = DevToolsWorld.Open();
        RunUntilInitialized(world);
        var reporter = Reporter(world);
        Assert.Contains(reporter.LogLines(), l => l.StartsWith("[IoC] Context 'Core[0]' started", StringComparison.Ordinal));
        var before = reporter.NonFatalCount;
        world.Host.Log.Expect(LogLevel.Error, "gauge broke");
        world.Host.Log.Expect(LogLevel.Warning, "gauge wobbles");

        world.Host.Engine.Log.Write(LogLevel.Error, "gauge broke", "at Gauge.Read()", null);
        world.Host.Engine.Log.Warning("gauge wobbles");

        Assert.Equal(["gauge broke", "gauge wobbles"], reporter.LogLines()[^2..]);
        Assert.Equal(before + 1, reporter.NonFatalCount);
        // The report's file is written at the end of the frame.
        world.Host.Step();
        var folder = Path.Combine(world.Host.Engine.Storage.PersistentPath, LocalCrashReporter.Folder);
        var report = Directory.GetFiles(folder, "*.json").Select(File.ReadAllText).Single(t => t.Contains("gauge broke", StringComparison.Ordinal));
        Assert.Contains("\"stackTrace\":\"at Gauge.Read()\"", report);
    }

    [Fact]
    public void ACustomErrorCarriesTheLogsStackTrace()
    {
        var error = new ErrorReportSystem.CustomError("gauge broke", "at Gauge.Read()");
        Assert.Equal(("gauge broke", "at Gauge.Read()"), (error.Message, error.StackTrace));
    }

    [Fact]
    public void DebugPropertiesAreCustomKeysAndARemovedOneIsEmptied()
    {
        using var world = DevToolsWorld.Open();
        world.Properties.RegisterPropertyProvider("Before", () => "b");
        RunUntilInitialized(world);
        var reporter = Reporter(world);
        Assert.Equal("b", reporter.CustomKey("Before"));

        world.Properties.RegisterPropertyProvider("Group", () => "A");
        Assert.Equal("A", reporter.CustomKey("Group"));
        world.Properties.UnregisterPropertyProvider("Group");

        Assert.Equal("", reporter.CustomKey("Group"));
    }

    [Fact]
    public void TheAnalyticsUserIdIsTakenAlsoWhenItFirstBecomesKnown()
    {
        using var world = Halvern.Game.Tests.framework.di.installers.StartUpWorld.Start();
        var scenes = world.Host.Engine.Scenes;
        world.Host.RunUntil(() => scenes.FindFirst<ErrorReportSystem>() is { IsInitialized: true });
        var analytics = scenes.FindFirst<AnalyticsSystem>()!;
        var reporter = (LocalCrashReporter)world.Host.Services.CrashReporter;
        Assert.Null(analytics.UserId);
        Assert.Equal("", reporter.UserId);

        scenes.FindFirst<Halvern.Framework.UserConsentData>()!.GiveDataCollectionConsent();
        world.Host.RunUntil(() => analytics.UserId is not null);

        Assert.NotEqual("", analytics.UserId);
        Assert.Equal(analytics.UserId, reporter.UserId);
    }

    [Theory]
    [InlineData("{0}", "gauge broke")]
    [InlineData("{1} {2} {0}", "7 Error gauge broke")]
    [InlineData("{2}", "Error")]
    public void AMessageIsFormattedWithItsTextFrameAndTypeName(string format, string line)
    {
        var message = new LogMessageContainer.LogMessage(new LogEntry(LogLevel.Error, "gauge broke", "", null, 7, 0));
        Assert.Equal(line, message.Format(format));
    }

    [Fact]
    public void RaiseErrorLogsTheTestErrorAndTriggerCrashSaysItIsNotAvailable()
    {
        using var world = DevToolsWorld.Open();
        world.Host.Log.Expect(LogLevel.Error, ErrorReportCheatDrawer.TestErrorMessage);
        world.Host.Log.Expect(LogLevel.Warning, ErrorReportCheatDrawer.CrashUnavailableMessage);
        world.ShowCategory("General");

        world.Press(ErrorReportCheatDrawer.RaiseErrorLabel);
        world.Press(ErrorReportCheatDrawer.TriggerCrashLabel);

        Assert.Single(world.Host.Log.Entries, e => e.Text == ErrorReportCheatDrawer.TestErrorMessage);
    }
}
