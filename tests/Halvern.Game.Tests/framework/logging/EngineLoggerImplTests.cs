/*
 * Checks how framework log lines reach an engine's log, and where they go when no engine is named
 * or none is running. Each headless host captures its own entries, so a test can tell which engine
 * received a line. Warnings and worse that a test provokes are announced with Expect before they
 * are written.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.Logging;

namespace Halvern.Game.Tests.framework.logging;

public class EngineLoggerImplTests
{
    /// <summary>
    /// Debug and Info both become Info, so the engine log no longer tells them apart.
    /// </summary>
    [Theory]
    [InlineData(Logger.LogType.Debug, LogLevel.Info)]
    [InlineData(Logger.LogType.Info, LogLevel.Info)]
    [InlineData(Logger.LogType.Warning, LogLevel.Warning)]
    [InlineData(Logger.LogType.Error, LogLevel.Error)]
    public void EachLevelGoesToItsEngineLog(Logger.LogType type, LogLevel level)
    {
        using var host = HeadlessHost.Create();
        if (level >= LogCapture.Checked) host.Log.Expect(level, "SaveGroup 'Core' - text");
        // The context is a plain string, which has no path in a scene, so the entry's ContextPath
        // stays null.
        new EngineLoggerImpl(host.Engine).Log(type, "SaveGroup 'Core' - text", context: "not an engine object");
        var entry = Assert.Single(host.Log.Entries);
        Assert.Equal((level, "SaveGroup 'Core' - text"), (entry.Level, entry.Text));
        Assert.Null(entry.ContextPath);
    }

    [Fact]
    public void AnUnknownLevelIsRefused()
    {
        using var host = HeadlessHost.Create();
        // Casting 9 gives a value outside the mapped types; it must throw and not fall back to
        // some default level.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new EngineLoggerImpl(host.Engine).Log((Logger.LogType)9, "x", null));
        Assert.Equal("type", error.ParamName);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void LoggingWritesOnlyWhileTheConsoleIsEnabled(bool enabled, int lines)
    {
        using var host = HeadlessHost.Create();
        Logging.SetConsoleEnabled(host.Engine, enabled);
        if (enabled) host.Log.Expect(LogLevel.Warning, "quiet unless asked");
        Logging.Warning(host.Engine, "quiet unless asked");
        Assert.Equal(lines, host.Log.Count(LogLevel.Warning, "quiet unless asked"));
    }

    [Fact]
    public void TheFormsWithoutAnEngineWriteIntoTheRunningEngine()
    {
        // Two engines run at once, so the test can separate the two rules: outside a frame the
        // engine created last receives the line, inside a frame the one being stepped does.
        using var earlier = HeadlessHost.Create();
        using var latest = HeadlessHost.Create();
        Logging.SetConsoleEnabled(earlier.Engine, true);
        Logging.SetConsoleEnabled(latest.Engine, true);
        latest.Log.Expect(LogLevel.Warning, "outside a frame");
        earlier.Log.Expect(LogLevel.Warning, "in a frame");

        Logging.Warning("outside a frame");
        // The posted callback runs within the Step below, while the earlier engine is the current
        // one, so its line goes there although the other host is newer.
        earlier.Engine.SyncContext.Post(_ => Logging.Warning("in a frame"), null);
        earlier.Step();

        Assert.Equal((0, 1), (earlier.Log.Count(LogLevel.Warning, "outside a frame"), latest.Log.Count(LogLevel.Warning, "outside a frame")));
        Assert.Equal((1, 0), (earlier.Log.Count(LogLevel.Warning, "in a frame"), latest.Log.Count(LogLevel.Warning, "in a frame")));
    }

    [Fact]
    public void WithNoEngineRunningLoggerLinesGoToTheConsole()
    {
        // The unique text keeps this line distinguishable from anything else written to the
        // console, which the whole process shares.
        var text = "nothing is running " + Guid.NewGuid().ToString("N");
        using var writer = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(writer);
        try
        {
            // A thread that does not inherit this flow sees no engine.
            using (ExecutionContext.SuppressFlow())
            {
                var thread = new Thread(() => Logger.Create().SetClassName("Tool").LogWarning(text));
                thread.Start();
                // Waits for the thread, so its line is in the writer before the console is put
                // back.
                thread.Join();
            }
        }
        finally
        {
            Console.SetOut(previous);
        }

        Assert.Contains("[Warning] Tool - " + text + Environment.NewLine, writer.ToString(), StringComparison.Ordinal);
    }
}
