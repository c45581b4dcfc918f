/*
 * Drives the crash reporting system in a running world and reads the outcome back from the local
 * crash reporter. Several tests open the world, step it until the system is initialized, then
 * write log entries or register debug properties. Others check the custom error and the message
 * format on their own, follow the analytics user id through a start-up world, or press the cheat
 * buttons.
 */
using Halvern.Analytics.Core;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;

namespace Halvern.Game.Tests.devtools.logs;

/// <summary>The crash reporter fed from the captured log in the core scene.</summary>
public sealed class ErrorReportSystemTests
{
    /// <summary>
    /// The cast holds only while the host's crash reporter is the local one, whose recorded lines,
    /// keys and counts the assertions read.
    /// </summary>
    private static LocalCrashReporter Reporter(DevToolsWorld world) => (LocalCrashReporter)world.Host.Services.CrashReporter;

    /// <summary>
    /// Steps the host until the system sets its flag. Tests call this before they take a baseline
    /// or log, so that start-up's own lines don't fall between the two.
    /// </summary>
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
        // Start-up may already have counted reports, so the check is for a rise of one: the error
        // counts, the warning does not, though both reach the log lines.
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

    /// <summary>
    /// A message logged again from its constant (an effect's activation note) reaches the crash reporter as the message
    /// itself and the user-reporting client as the line it had: neither feed makes a new text for it.
    /// </summary>
    [Fact]
    public void AMessageLoggedAgainFromItsConstantReachesBothReportersWithoutANewText()
    {
        const string note = "Activate _endActivationImmediately: False";
        using var world = DevToolsWorld.Open();
        RunUntilInitialized(world);
        // Swapped in after initialization and still expected to get the lines, so a feed that held
        // on to the earlier client would fail here.
        var reports = new RecordedReports();
        world.Host.Services.UserReports = reports;

        for (var i = 0; i < 3; i++)
        {
            world.Host.Engine.Log.Info(note);
            world.Host.Step();
        }

        var lines = Reporter(world).LogLines()[^3..];
        // Same compares references: each line must be the very string object that was logged, and
        // an equal copy fails.
        Assert.All(lines, line => Assert.Same(note, line));
        var recorded = reports.Lines.Where(l => l.EndsWith(note, StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, recorded.Length);
        Assert.Equal("[Info] " + note, recorded[0]);
        // The prefixed line differs from the constant, so reuse is measured against the first one
        // recorded: three entries, one string object.
        Assert.All(recorded, line => Assert.Same(recorded[0], line));
    }

    /// <summary>A user-reporting client that only keeps the log lines it is given.</summary>
    private sealed class RecordedReports : IUserReports
    {
        public List<string> Lines { get; } = [];

        public string ProjectIdentifier => "recorded";

        public void Configure()
        {
        }

        public void RecordLog(string message)
        {
            lock (Lines) Lines.Add(message);
        }

        /// <summary>
        /// These tests neither create nor send a report, so a call to either fails at once.
        /// </summary>
        public UserReportOperation Create() => throw new NotSupportedException();

        public UserReportOperation Send(UserReport report) => throw new NotSupportedException();

        public void Ping(string body, string contentType)
        {
        }
    }

    [Fact]
    public void ACustomErrorCarriesTheLogsStackTrace()
    {
        // The error is never thrown here, so its stack trace must be the text passed in.
        var error = new ErrorReportSystem.CustomError("gauge broke", "at Gauge.Read()");
        Assert.Equal(("gauge broke", "at Gauge.Read()"), (error.Message, error.StackTrace));
    }

    [Fact]
    public void DebugPropertiesAreCustomKeysAndARemovedOneIsEmptied()
    {
        using var world = DevToolsWorld.Open();
        // Registered before the system is ready, to cover a property that already exists at start;
        // "Group" below covers one added while it runs.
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
        // Before consent the analytics id is null and the reporter's is empty. The id appears only
        // some frames after consent, and the reporter must then hold the same one.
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
        // The entry's text fills {0}, its frame 7 fills {1} and its level name fills {2}, so "{1}
        // {2} {0}" gives "7 Error gauge broke".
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
