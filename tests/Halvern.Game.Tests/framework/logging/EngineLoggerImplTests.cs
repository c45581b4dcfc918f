using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.Logging;

namespace Halvern.Game.Tests.framework.logging;

public class EngineLoggerImplTests
{
    [Theory]
    [InlineData(Logger.LogType.Debug, LogLevel.Info)]
    [InlineData(Logger.LogType.Info, LogLevel.Info)]
    [InlineData(Logger.LogType.Warning, LogLevel.Warning)]
    [InlineData(Logger.LogType.Error, LogLevel.Error)]
    public void EachLevelGoesToItsEngineLog(Logger.LogType type, LogLevel level)
    {
        using var host = HeadlessHost.Create();
        new EngineLoggerImpl(host.Engine).Log(type, "SaveGroup 'Core' - text", context: "not an engine object");
        var entry = Assert.Single(host.Log.Entries);
        Assert.Equal((level, "SaveGroup 'Core' - text"), (entry.Level, entry.Text));
        Assert.Null(entry.ContextPath);
        if (level >= LogLevel.Error) host.Log.Expect(level, "text");
    }

    [Fact]
    public void AnUnknownLevelIsRefused()
    {
        using var host = HeadlessHost.Create();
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
        Logging.Warning(host.Engine, "quiet unless asked");
        Assert.Equal(lines, host.Log.Count(LogLevel.Warning, "quiet unless asked"));
    }
}
