using Halvern.Engine.Maths;
using Halvern.Match;
using Halvern.Match.Moving;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics.gravity;

/// <summary>
/// Authored levels played headless from a seed with refill (the level's own generation and spawners), side falls and cascades:
/// scripted swaps, each run until the board settles, kept in the commands' serialised form in a fixture file.
/// </summary>
public class GravityCommandReplayTests
{
    private const int Seed = 20261227;
    private const int OtherSeed = 77;

    /// <summary>The scripts of the fixture files: (x, y, direction) of each swap command in order.</summary>
    private static readonly Dictionary<string, (int X, int Y, Direction Dir)[]> Scripts = new()
    {
        ["holes9x9"] =
        [
            (6, 0, Direction.Up), (4, 1, Direction.Up), (3, 0, Direction.Right), (6, 1, Direction.Right), (3, 0, Direction.Up),
            (8, 1, Direction.Right), (5, 0, Direction.Right), (1, 1, Direction.Down), (7, 2, Direction.Left), (6, 2, Direction.Left),
        ],
        ["plain9x9"] =
        [
            (8, 0, Direction.Up), (7, 1, Direction.Up), (7, 0, Direction.Up), (3, 0, Direction.Up), (3, 0, Direction.Up),
            (8, 4, Direction.Right), (3, 0, Direction.Up), (7, 1, Direction.Up), (6, 2, Direction.Right), (2, 2, Direction.Up),
        ],
    };

    [Theory]
    [InlineData("holes9x9")]
    [InlineData("plain9x9")]
    public void TheBoardAfterEveryCommandIsTheSameInTwoHostsAndFromTheFileAndAnotherSeedPlaysAnotherGame(string level)
    {
        var script = Scripts[level];
        var first = PlayScript(level, Seed, script);
        var second = PlayScript(level, Seed, script);
        Assert.Equal(first.Dumps, second.Dumps);
        Assert.Equal(first.Events, second.Events);

        var fromFile = PlayFile(level, Seed, script);
        Assert.Equal(first.Dumps, fromFile.Dumps);
        Assert.Equal(first.Events, fromFile.Events);

        var other = PlayScript(level, OtherSeed, script);
        Assert.NotEqual(first.Dumps, other.Dumps);

        // Refill keeps the board full after every command, and the falls set off matches of their own.
        Assert.All(first.Dumps, d => Assert.DoesNotContain(".", d, StringComparison.Ordinal));
        Assert.True(first.Automatches > 0, "no cascade");
        Assert.Equal(8, first.Events.Count(e => e == "MoveSucceed"));
        Assert.Single(first.Events, "SwappingBack");
        Assert.Single(first.Events, e => e.StartsWith("SwapDenied", StringComparison.Ordinal));

        // Below the level's box the columns have no straight supply: chips come in by side falls.
        if (level == "holes9x9") Assert.True(first.DiagonalMoves > 0, "no side fall");
    }

    private static Game PlayScript(string level, int seed, (int X, int Y, Direction Dir)[] script)
    {
        using var game = ReplayGame.Open(level, seed, hasGravity: true);
        var dumps = new List<string> { game.Dump() };
        foreach (var (x, y, dir) in script)
        {
            game.Play(new SwapCommand(new Int2(x, y), dir));
            dumps.Add(game.Dump());
        }

        return new Game(dumps, game.Events, game.World.Board.Container.Resolve<AutomatchHandler>().AutomatchCount, game.DiagonalMoves);
    }

    /// <summary>Plays the level's fixture file; each command read back keeps the file's values and the script's swap.</summary>
    private static Game PlayFile(string level, int seed, (int X, int Y, Direction Dir)[] script)
    {
        using var game = ReplayGame.Open(level, seed, hasGravity: true);
        var dumps = new List<string> { game.Dump() };
        var file = SwapScript.Read("swaps-" + level + ".json");
        Assert.Equal(script.Length, file.Count);
        for (var i = 0; i < file.Count; i++)
        {
            var values = file[i].Values.ToArray();
            var command = game.Play(file[i]);
            Assert.False(command.IsRefused);
            Assert.Equal((new Int2(script[i].X, script[i].Y), script[i].Dir), (command.GridPosition, command.SwapDirection));
            var written = new ListStream();
            command.Serialize(written);
            Assert.Equal(values.Select(v => v is long l ? (object)(int)l : v), written.Values);
            dumps.Add(game.Dump());
        }

        return new Game(dumps, game.Events, game.World.Board.Container.Resolve<AutomatchHandler>().AutomatchCount, game.DiagonalMoves);
    }

    private sealed record Game(List<string> Dumps, List<string> Events, int Automatches, int DiagonalMoves);
}
