using Halvern.Engine.Logging;

namespace Halvern.Engine.Tests;

/// <summary>The lines of log entries handed to a sink that keeps one for every message.</summary>
public class LogLinesTests
{
    private const string Note = "Activate _endActivationImmediately: True";

    private static readonly LogEntry Noted = new(LogLevel.Info, Note, "", null, 3, 0.05);

    [Fact]
    public void AMessageWrittenAgainFromItsConstantGetsTheLineMadeForItAndMakesNothing()
    {
        var lines = new LogLines();
        var first = lines.Of(Noted);
        Assert.Equal("[Info] " + Note, first);
        var later = Noted with { Frame = 900, Time = 15.0 };
        lines.Of(later);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = lines.Of(later);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Another level, another context or another text, the same words made anew included, is another message with its
    /// own line; the message it displaced from its slot gets its own line back.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("context")]
    [InlineData("text made anew")]
    [InlineData("no context")]
    public void AnEntryThatDiffersInLevelContextOrTextGetsItsOwnLine(string differs)
    {
        var withContext = Noted with { ContextPath = "Match3/Board/Hat" };
        var (kept, other) = differs switch
        {
            "level" => (Noted, Noted with { Level = LogLevel.Warning }),
            "context" => (withContext, withContext with { ContextPath = "Match3/Board/Hat (1)" }),
            "text made anew" => (Noted, Noted with { Text = string.Concat("Activate _endActivationImmediately: ", "True") }),
            _ => (withContext, Noted),
        };
        var lines = new LogLines();

        var keptLine = lines.Of(kept);
        var otherLine = lines.Of(other);

        Assert.Equal(other.ToString(), otherLine);
        Assert.Equal(kept.ToString(), lines.Of(kept));
        if (differs == "text made anew") Assert.NotSame(keptLine, otherLine);
        else Assert.NotEqual(keptLine, otherLine);
    }

    [Fact]
    public void MoreMessagesThanSlotsEachGetTheirOwnLine()
    {
        var lines = new LogLines();
        var entries = Enumerable.Range(0, LogLines.Slots * 3).Select(i => new LogEntry(LogLevel.Info, "message " + i, "", null, i, 0)).ToArray();
        foreach (var entry in entries) Assert.Equal(entry.ToString(), lines.Of(entry));
        foreach (var entry in entries) Assert.Equal(entry.ToString(), lines.Of(entry));
    }
}
