/*
 * Checks that a built board can be saved as a layout and opened again without loss. Write gathers
 * the JSON from the board's build stages; the test opens a named level, writes it, opens a second
 * board from that text and compares both the text and the chip colours.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.match.elements;

public class GenerationLayoutTests
{
    /// <summary>The layout the board's build stages write back, as JSON text.</summary>
    private static string Write(BoardWorld world, Level level)
    {
        var state = new SerializationState();
        // All stages write into the one shared state, so the text is complete only after the last
        // of them.
        foreach (var stage in world.Builder.Stages) stage.OnLevelSaving(level, state);
        using var stream = new MemoryStream();
        new JsonNodeSerializer().Serialize(stream, state.Root);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("goalchips9x9")]
    [InlineData("plain9x9")]
    [InlineData("variative9x9")]
    public void ALayoutWrittenFromABuiltBoardNamesRealOriginsAndReadsBackToTheSameBoard(string levelName)
    {
        string written;
        string board;
        using (var world = BoardWorld.Open(levelName, realGeneration: true))
        {
            written = Write(world, new Level(levelName, null));
            board = GenerationSystemTests.Colours(world);
        }

        Assert.DoesNotContain("null", written, StringComparison.Ordinal);
        // This number is int.MinValue, which must not reach the layout as a value.
        Assert.DoesNotContain("-2147483648", written, StringComparison.Ordinal);
        Assert.Contains("\"Factory\":100", written.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        using var again = BoardWorld.Open(new Level(levelName, written, 1), realGeneration: true);
        // Comparing the text as well covers what the one-letter colour string leaves out.
        Assert.Equal(written, Write(again, new Level(levelName, null)));
        Assert.Equal(board, GenerationSystemTests.Colours(again));
    }
}
