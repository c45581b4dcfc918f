/*
 * Tests the developer panel's log tab, which lists captured log messages as buttons and filters
 * them by type with toggles. Each test registers the log entries it expects, writes them through
 * the engine's log, opens the Log category and then reads the commands the debug GUI drew.
 * Filtering affects the list drawn, while the message container keeps what was captured.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;

namespace Halvern.Game.Tests.devtools.drawers;

/// <summary>The developer panel's log tab over the captured log, in the core scene of a development build.</summary>
public sealed class LogCheatDrawerTests
{
    private const string Warning = "[LogTest] a warning for the log view";
    private const string Error = "[LogTest] an error for the log view";

    /// <summary>
    /// Message rows are drawn as buttons whose label contains the message text along with other
    /// text, hence the search by Contains.
    /// </summary>
    private static bool Shows(DevToolsWorld world, string text) => world.Commands(DebugCommandKind.Button).Any(c => c.Label.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void OnlyErrorsAreShownAtFirstWarningsStayCapturedAndResetShowsAllFiveTypes()
    {
        using var world = DevToolsWorld.Open();
        world.Host.Log.Expect(LogLevel.Error, Error);
        world.Host.Log.Expect(LogLevel.Warning, Warning);
        world.Host.Engine.Log.Warning(Warning);
        world.Host.Engine.Log.Error(Error);
        world.ShowCategory("Log");
        var drawer = world.Host.Engine.Scenes.FindFirst<LogCheatDrawer>()!;
        // Exception and Assert count as errors here, so three types are on at first; the two
        // presses below switch them off and leave Error alone.
        Assert.Equal([LogLevel.Error, LogLevel.Exception, LogLevel.Assert], drawer.FilteringLogTypes);
        Assert.Equal(["Error", "Assert", "Warning", "Log", "Exception"], world.Commands(DebugCommandKind.Toggle).Select(c => c.Label));

        // Only errors: the exceptions and asserts off.
        world.Press("Exception");
        world.Press("Assert");
        Assert.Equal([LogLevel.Error], drawer.FilteringLogTypes);
        Assert.True(Shows(world, Error));
        Assert.False(Shows(world, Warning));
        // Reads the container directly to show that the warning hidden from the list was still
        // captured.
        var captured = new List<LogMessageContainer.LogMessage>();
        world.Core.Resolve<LogMessageContainer>().CopyMessages(captured);
        Assert.Contains(captured, m => m.Message == Warning);

        world.Press(LogCheatDrawer.ResetFilterLabel);
        // Distinct makes this a count of different types, so all five levels have to be in the
        // filter.
        Assert.Equal(5, drawer.FilteringLogTypes.Distinct().Count());
        Assert.True(Shows(world, Warning));
        Assert.All(world.Commands(DebugCommandKind.Toggle), t => Assert.True(t.Pressed));
    }

    [Fact]
    public void PressingAMessageOpensItsStackTraceAndPressingItAgainClosesIt()
    {
        using var world = DevToolsWorld.Open();
        world.Host.Log.Expect(LogLevel.Error, Error);
        world.Host.Engine.Log.Error(Error);
        world.ShowCategory("Log");
        // The full label is kept because Press needs it, and the same row is pressed twice.
        var line = world.Commands(DebugCommandKind.Button).First(c => c.Label.Contains(Error, StringComparison.Ordinal)).Label;
        // The stack trace is drawn as an Area command, so no area means that no message is open.
        Assert.Empty(world.Commands(DebugCommandKind.Area));

        world.Press(line);
        var drawer = world.Host.Engine.Scenes.FindFirst<LogCheatDrawer>()!;
        Assert.Equal(Error, drawer.SelectedMessage?.Message);
        Assert.Single(world.Commands(DebugCommandKind.Area));

        world.Press(line);
        Assert.Null(drawer.SelectedMessage);
        Assert.Empty(world.Commands(DebugCommandKind.Area));
    }

    [Fact]
    public void ALogTypeMissingFromTheColourTableRaisesTheTablesKeyError()
    {
        using var world = DevToolsWorld.Open();
        // The missing colour surfaces as a logged exception, not as one thrown into the test, so
        // it is expected in the log.
        world.Host.Log.Expect(LogLevel.Exception, "The key Warning is not found");
        world.Host.Log.Expect(LogLevel.Warning, Warning);
        var drawer = world.Host.Engine.Scenes.FindFirst<LogCheatDrawer>()!;
        var colours = new LogTypeColorMap();
        // Every level except Warning gets a colour.
        foreach (var type in new[] { LogLevel.Info, LogLevel.Error, LogLevel.Assert, LogLevel.Exception }) colours.Add(type, Rgba.White);
        drawer.LogTypeColorMap = colours;
        world.Host.Engine.Log.Warning(Warning);
        world.ShowCategory("Log");

        // Warnings are filtered out at first, so the missing colour is first needed when this
        // press lets the warning into the list.
        world.Press("Warning");
    }
}
