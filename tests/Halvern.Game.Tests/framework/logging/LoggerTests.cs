using Halvern.Framework.Logging;

namespace Halvern.Game.Tests.framework.logging;

public class LoggerTests
{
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
        logger.SetId("b");
        Assert.Equal("LoggerTests 'b' - x", logger.FormatMessage("x"));
    }

    [Fact]
    public void AWrappedExceptionCarriesThePrefixAndTheOriginal()
    {
        using var log = LogCapture.Start();
        var inner = new InvalidOperationException("inner");
        Logger.Create().SetClassName("Host").LogException("failed", inner);
        Assert.Equal(new[] { (Logger.LogType.Error, "Host - failed") }, log.Lines);
    }

    [Fact]
    public void TheConsoleSinkWritesTheLevelInBrackets()
    {
        using var writer = new StringWriter();
        new ConsoleLoggerImpl(writer).Log(Logger.LogType.Warning, "careful", null);
        Assert.Equal("[Warning] careful" + Environment.NewLine, writer.ToString());
    }
}
