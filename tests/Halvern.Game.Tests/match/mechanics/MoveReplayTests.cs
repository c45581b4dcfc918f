using System.Text.RegularExpressions;

namespace Halvern.Game.Tests.match.mechanics;

/// <summary>
/// The plain 9×9 level built from a seed, then the swaps of a fixture file, read back through the commands'
/// validating <c>Deserialize</c>, each run until the board settles. Gravity is off once the board is built, so every
/// matched cell stays empty.
/// </summary>
public class MoveReplayTests
{
    private const string Level = "plain9x9";
    private const string Script = "swaps-plain9x9-still.json";
    private const int Seed = 20261227;
    private const int OtherSeed = 77;

    [Fact]
    public void TheScriptedSwapsGiveTheSameBoardsAndEventsInTwoHostsFromOneSeedAndAnotherBoardFromAnother()
    {
        var (dumps, events) = Play(Seed);
        var (again, eventsAgain) = Play(Seed);
        Assert.Equal(dumps, again);
        Assert.Equal(events, eventsAgain);

        var (other, _) = Play(OtherSeed);
        Assert.NotEqual(dumps[0], other[0]);
        Assert.NotEqual(dumps[^1], other[^1]);

        // The script matches, turns a swap back and has one denied: every outcome of a swap is in the replay.
        Assert.Equal(8, events.Count(e => e == "MoveSucceed"));
        Assert.Single(events, "SwappingBack");
        Assert.Single(events, "SwapDenied (8,4) Right");

        // Without gravity each matched chip leaves its cell empty, but for the cell where a special match put its bonus
        // chip, and nothing else empties a cell.
        var consumed = events.Where(e => e.StartsWith("MatchStartConsume", StringComparison.Ordinal)).Sum(e => Regex.Count(e, @"\[\("));
        Assert.Equal(0, Empties(dumps[0]));
        Assert.Equal(0, Bonuses(dumps[0]));
        Assert.Equal(consumed, Empties(dumps[^1]) + Bonuses(dumps[^1]));
    }

    /// <summary>The board before the first command and after each one, and the log of the whole game.</summary>
    private static (List<string> Dumps, List<string> Events) Play(int seed)
    {
        using var game = ReplayGame.Open(Level, seed, hasGravity: false);
        var dumps = new List<string> { game.Dump() };
        foreach (var serialised in SwapScript.Read(Script))
        {
            Assert.False(game.Play(serialised).IsRefused);
            dumps.Add(game.Dump());
        }

        return (dumps, game.Events);
    }

    private static int Bonuses(string dump) =>
        dump.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Count(c => c.StartsWith("line", StringComparison.Ordinal) || c.StartsWith("bomb", StringComparison.Ordinal));

    private static int Empties(string dump) => dump.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Count(c => c == ".");
}
