using System.Globalization;
using System.Text;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics.playeractions;

/// <summary>The weighed search of every swap on the shipped busy levels, as the hints and the best-swap play use it.</summary>
public sealed class ShippedWeighedSearchTests
{
    /// <summary>Each search's best three swaps and their weights over a level's first best swaps, one line a search.</summary>
    public static string PlayBestSwaps(string level, int swaps, Action<PlayerActionCollector, List<ChipSwapPlayerAction>>? everySearch = null)
    {
        using var world = BoosterWorld.Open(hammers: 0, level: level);
        var collector = world.Container.Resolve<PlayerActionCollector>();
        var swapSystem = world.Container.Resolve<SwapSystem>();
        var actions = new List<ChipSwapPlayerAction>();
        var text = new StringBuilder();
        for (var swap = 0; swap < swaps; swap++)
        {
            Assert.True(world.Stabilization.IsFieldStable);
            actions.Clear();
            Assert.True(collector.CollectPlayerActions(actions, sortByWeight: true) && actions.Count > 0, "the board has a move");
            everySearch?.Invoke(collector, actions);
            text.Append(actions.Count.ToString(CultureInfo.InvariantCulture)).Append(':');
            foreach (var action in actions.Take(3))
            {
                text.Append(' ').Append(action.Source.GridPosition.X).Append(',').Append(action.Source.GridPosition.Y).Append('>')
                    .Append(action.Target.GridPosition.X).Append(',').Append(action.Target.GridPosition.Y).Append('=')
                    .Append(action.CalculateWeight(null!).ToString("R", CultureInfo.InvariantCulture));
            }

            text.Append('\n');
            var best = actions[0];
            var d = best.Target.GridPosition - best.Source.GridPosition;
            swapSystem.SwapChips(best.Source, d.X > 0 ? Direction.Right : d.X < 0 ? Direction.Left : d.Y > 0 ? Direction.Up : Direction.Down);
            world.Host.Step(3, 1 / 60.0);
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 1200);
        }

        return text.ToString();
    }

    // Each search's actions and its best three with their weights, over the first 12 best swaps, as the search made
    // them when every action was new.
    private static readonly Dictionary<string, string> Played = new()
    {
        ["bonus9x9"] =
        "32: 7,7>7,6=4006 0,1>0,0=3007 2,0>1,0=3007\n" +
        "34: 7,5>7,4=3008 0,1>0,0=3007 2,0>1,0=3007\n" +
        "35: 7,8>6,8=4012 6,8>5,8=4009 6,8>6,7=4009\n" +
        "32: 0,1>0,0=3007 2,0>1,0=3007 1,2>1,1=3007\n" +
        "29: 3,2>2,2=3007 6,0>5,0=12 3,5>3,4=11\n" +
        "36: 2,4>2,3=3004 3,2>3,1=13 6,0>5,0=12\n" +
        "40: 0,8>0,7=3007 5,6>4,6=3007 6,0>5,0=12\n" +
        "39: 6,0>5,0=12 4,2>3,2=11 8,7>7,7=10\n" +
        "33: 7,4>6,4=3004 4,2>3,2=11 8,6>7,6=10\n" +
        "28: 4,2>3,2=8 3,3>2,3=7 6,3>5,3=7\n" +
        "29: 4,1>3,1=9 4,1>4,0=9 5,1>4,1=9\n" +
        "22: 4,2>3,2=7 6,3>5,3=7 0,3>0,2=4\n",
        ["showcase-lines"] =
        "11: 7,2>6,2=17051 6,2>5,2=4016 6,2>6,1=4016\n" +
        "26: 1,3>0,3=4012 1,3>1,2=4012 2,3>1,3=4012\n" +
        "26: 2,7>2,6=4006 7,7>7,6=3012 8,6>7,6=3012\n" +
        "27: 4,3>4,2=3004 8,6>7,6=1009 7,6>7,5=1009\n" +
        "25: 8,6>7,6=2009 7,6>7,5=2009 7,6>6,6=2009\n" +
        "24: 6,2>6,1=7 7,5>7,4=5 8,4>7,4=5\n" +
        "22: 4,1>4,0=7 4,1>3,1=7 3,3>3,2=7\n" +
        "26: 4,0>3,0=10 4,8>4,7=10 5,0>4,0=9\n" +
        "26: 4,7>4,6=10 2,8>1,8=9 2,8>2,7=9\n" +
        "32: 2,7>2,6=26 2,6>1,6=26 3,6>2,6=26\n" +
        "31: 4,7>4,6=20 5,6>4,6=19 4,6>3,6=19\n" +
        "39: 5,7>4,7=9 5,7>5,6=9 6,7>5,7=9\n",
    };

    /// <summary>
    /// The game's best swaps on the shipped busy levels choose the same moves, with the same weights, whether each
    /// search's actions are new or the kept ones of the last search handed out again: a kept action weighs its new
    /// move as a new one does.
    /// </summary>
    [Theory]
    [InlineData("bonus9x9", false)]
    [InlineData("bonus9x9", true)]
    [InlineData("showcase-lines", false)]
    [InlineData("showcase-lines", true)]
    public void TheBestSwapsAreTheSameWithKeptActions(string level, bool release)
    {
        var given = new List<ChipSwapPlayerAction>();
        var played = PlayBestSwaps(level, 12, release ? (collector, actions) =>
        {
            // Last search's actions given back before this one's were collected: kept ones fill this list.
            collector.ReleasePlayerActions(given);
            given.AddRange(actions);
        } : null);

        Assert.Equal(Played[level], played);
    }
}
