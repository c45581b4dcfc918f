using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.elements;
using Halvern.Levels;
using Halvern.Match.PlayerActions;

namespace Halvern.Game.Tests.match.mechanics.shuffle;

/// <summary>The shuffle draws from the match random only, so the level's seed decides every shuffle.</summary>
public sealed class ShuffleReplayTests
{
    private static readonly string[] NoMoves = ["RGBY", "BYRG", "GBYR", "YRGB"];

    /// <summary>
    /// A 4×4 board of five colours often fills without a possible move; the fill then shuffles it silently. For the
    /// seeds where that happens the filled board is the same in two fresh hosts and offers a move.
    /// </summary>
    [Fact]
    public void ASeededFillWithoutMovesIsShuffledSilentlyToTheSameBoardInEveryRun()
    {
        var shuffledSeeds = 0;
        for (var seed = 1; seed <= 30; seed++)
        {
            var (board, shuffled) = Fill(seed);
            if (!shuffled) continue;
            shuffledSeeds++;
            Assert.Equal(board, Fill(seed).Board);
        }

        Assert.True(shuffledSeeds >= 3, $"only {shuffledSeeds} seeds needed a shuffle");
    }

    [Fact]
    public void ADeadBoardShuffledDuringPlayReplaysIdenticallyInTwoFreshHosts()
    {
        var first = PlayShuffle();
        var second = PlayShuffle();

        Assert.Equal(first.Board, second.Board);
        Assert.Equal(first.Flights, second.Flights);
        Assert.NotEqual(NoMoves, first.Board);
    }

    private static (string Board, bool Shuffled) Fill(int seed)
    {
        using var world = BoardWorld.Open(new Level("fill4x4", GenerationSystemTests.Layout(width: 4, height: 4), seed), realGeneration: true, realShuffle: true);
        Assert.True(world.RealGeneration.IsFieldGenerated);
        Assert.True(world.Container.Resolve<PlayerActionCollector>().CollectPlayerActions<BaseChipPlayerAction>(null, false));
        return (GenerationSystemTests.Colours(world), world.RealShuffle.InitialCellsState.Count > 0);
    }

    private static (string[] Board, string[] Flights) PlayShuffle()
    {
        using var world = ShuffleWorld.Open(NoMoves, withPresentation: true);
        world.Release();
        world.AddViews();
        Assert.True(world.Shuffle.TryShuffle(false, true));
        var flights = Array.Empty<string>();
        world.Host.RunUntil(() =>
        {
            if (world.Count("Flying") > 0 && flights.Length == 0)
            {
                flights = [.. world.Shuffle.ShuffleDatas.Select(d => $"{d.CellFrom.GridPosition}>{d.CellTo.GridPosition}")];
            }

            return world.Count("Ended") > 0;
        }, dt: 0.05);
        return (world.Dump(), flights);
    }
}
