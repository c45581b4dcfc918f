/*
 * Checks how a command line becomes a table of option names and values, and how the options are
 * logged. The theories join the table as name=value with semicolons, so the order of the options
 * is checked as well. Tests that need the engine's log or command line post the call to the host's
 * SyncContext and run it with Step.
 */
using Halvern.Engine.Testing;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.editor;

public class ExecutionUtilsTests
{
    /// <summary>
    /// An option needs a single dash or slash at the start or after whitespace, then a name and a
    /// nonempty value, so "x-a=1" and "--a=1" yield nothing. A dash inside a value, as in
    /// "a=x-b=2", stays part of it. Quotes are dropped but don't protect spaces: "a b" gives just
    /// "a".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("-executionMode=Match3Bot", "executionMode=Match3Bot")]
    [InlineData("/a=1 -b=2", "a=1;b=2")]
    [InlineData("-a -b=2", "b=2")]
    [InlineData("-a= -b=2", "b=2")]
    [InlineData("x-a=1", "")]
    [InlineData("--a=1", "")]
    [InlineData("-a=\"1\"", "a=1")]
    [InlineData("-name=\"a b\"", "name=a")]
    [InlineData("-a=x-b=2", "a=x-b=2")]
    [InlineData("halvern -dataDir=/tmp/d\t-dev -n_2=ü", "dataDir=/tmp/d;n_2=ü")]
    public void ParseArgumentsKeepsOptionsWithAValue(string args, string expected)
    {
        var table = ExecutionUtils.ParseArguments(args);
        Assert.Equal(expected, string.Join(';', table.Select(kv => kv.Key + "=" + kv.Value)));
    }

    [Fact]
    public void ARepeatedOptionIsADuplicateKeyError()
    {
        Assert.Throws<ArgumentException>(() => ExecutionUtils.ParseArguments("-a=1 -a=2"));
    }

    [Fact]
    public void NamesAreCaseSensitive()
    {
        var table = ExecutionUtils.ParseArguments("-Mode=a -mode=b");
        Assert.Equal("a", table["Mode"]);
        Assert.Equal("b", table["mode"]);
    }

    [Fact]
    public void EachOptionIsLoggedToTheDebugConsoleWithSecretsMasked()
    {
        using var host = HeadlessHost.Create();
        // Has to be on before the posted call runs, as the option lines go to the debug console.
        Logging.SetConsoleEnabled(host.Engine, true);
        host.Engine.SyncContext.Post(_ => ExecutionUtils.ParseArguments("-executionMode=Match3Bot -authToken=abc123"), null);
        host.Step();
        Assert.True(host.Log.Contains(Halvern.Engine.Logging.LogLevel.Info, "k: executionMode v: Match3Bot"));
        Assert.True(host.Log.Contains(Halvern.Engine.Logging.LogLevel.Info, "k: authToken v: ***"));
        // Makes sure the raw value doesn't appear in another entry beside the masked one.
        Assert.False(host.Log.Contains(Halvern.Engine.Logging.LogLevel.Info, "abc123"));
    }

    /// <summary>
    /// Options before the method name are dropped, so "-a=1" disappears in the second row. When the
    /// name is absent, as in the third, both options are kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { "halvern", "Game.Run", "-executionMode=Match3Bot" }, "executionMode=Match3Bot")]
    [InlineData(new[] { "halvern", "-a=1", "Game.Run", "-b=2" }, "b=2")]
    [InlineData(new[] { "-a=1", "halvern", "-b=2" }, "a=1;b=2")]
    public void MethodArgumentsAreTheOnesAfterTheMethodName(string[] commandLine, string expected)
    {
        using var host = HeadlessHost.Create(new HostOptions { CommandLine = commandLine });
        Dictionary<string, string>? table = null;
        host.Engine.SyncContext.Post(_ => table = ExecutionUtils.ParseMethodCommandLineArguments("Game.Run"), null);
        host.Step();
        Assert.Equal(expected, string.Join(';', table!.Select(kv => kv.Key + "=" + kv.Value)));
    }
}
