/*
 * Checks the text a Logger builds from its class name and id, the way it wraps an exception, and
 * the format of the console sink. The prefix tests call FormatMessage and need no engine. The
 * exception test opens a host first, because the logger names no engine and writes into the
 * running one.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.Logging;

namespace Halvern.Game.Tests.framework.logging;

public class LoggerTests
{
    /// <summary>
    /// Without a class name the quoted id keeps its leading space; with neither part the " - "
    /// separator disappears too.
    /// </summary>
    [Theory]
    [InlineData("SaveGroup", "Core", "SaveGroup 'Core' - ")]
    [InlineData(null, "Core", " 'Core' - ")]
    [InlineData("SaveGroup", null, "SaveGroup - ")]
    [InlineData(null, null, "")]
    public void ThePrefixIsTheClassNameThenTheQuotedId(string? className, string? id, string prefix)
    {
        var logger = Logger.Create().SetClassName(className).SetId(id);
        Assert.Equal(prefix + "text", logger.FormatMessage("text"));
    }

    [Fact]
    public void ChangingTheIdChangesTheNextPrefix()
    {
        var logger = Logger.Create().SetClassName<LoggerTests>().SetId("a");
        Assert.Equal("LoggerTests 'a' - x", logger.FormatMessage("x"));
        // The same logger is changed in place, so the prefix has to be built for each message and
        // not kept from the first one.
        logger.SetId("b");
        Assert.Equal("LoggerTests 'b' - x", logger.FormatMessage("x"));
    }

    [Fact]
    public void AWrappedExceptionCarriesThePrefixAndTheOriginal()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Exception, "Host - failed");
        // The exception is really thrown and caught, because one that was only constructed has a
        // null StackTrace and the checks below need its frames.
        var inner = CaughtFrom(ThrowInner);
        Logger.Create().SetClassName("Host").LogException("failed", inner);
        var entry = Assert.Single(host.Log.Entries);
        // The entry's text starts with the short type name, while the stack trace below carries
        // the full one.
        Assert.Equal((LogLevel.Exception, "Exception: Host - failed"), (entry.Level, entry.Text));
        // The wrapper is a general exception whose inner exception is the original, stack included.
        Assert.StartsWith("System.Exception: Host - failed\n ---> System.InvalidOperationException: inner\n",
            entry.StackTrace.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains(inner.StackTrace!, entry.StackTrace, StringComparison.Ordinal);
        Assert.Contains(nameof(ThrowInner), entry.StackTrace, StringComparison.Ordinal);
        Assert.Contains("--- End of inner exception stack trace ---", entry.StackTrace, StringComparison.Ordinal);
    }

    private static void ThrowInner() => throw new InvalidOperationException("inner");

    private static Exception CaughtFrom(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            return e;
        }

        // Reached only if the action returns normally. It stands outside the try block, so the
        // catch above cannot hand it back as the expected exception.
        throw new InvalidOperationException("nothing was thrown");
    }

    [Fact]
    public void TheConsoleSinkWritesTheLevelInBrackets()
    {
        using var writer = new StringWriter();
        new ConsoleLoggerImpl(writer).Log(Logger.LogType.Warning, "careful", null);
        Assert.Equal("[Warning] careful" + Environment.NewLine, writer.ToString());
    }
}
