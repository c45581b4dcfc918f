using Halvern.Engine.Logging;
using Halvern.Match.PlayerActions;

namespace Halvern.Game.Tests.match.mechanics.shuffle;

public sealed class ShuffleSystemTests
{
    // No swap on this board lines up three.
    private static readonly string[] NoMoves = ["RGBY", "BYRG", "GBYR", "YRGB"];

    [Fact]
    public void ABoardOfLayoutChipsIsNeverRearrangedAndTheSilentShuffleFailsSettled()
    {
        using var world = MechanicsWorld.OpenDrawn(NoMoves, realShuffle: true);
        var collector = world.Board.Container.Resolve<PlayerActionCollector>();
        Assert.False(collector.CollectPlayerActions<BaseChipPlayerAction>(null, false));
        var before = world.Board.Grid.Cells.Select(c => c.Chip).ToArray();
        world.Host.Log.Expect(LogLevel.Error, "ShuffleSystem: Not enough cells to perform shuffling");

        Assert.False(world.Board.RealShuffle.TryShuffle(true, true));

        Assert.Equal(before, world.Board.Grid.Cells.Select(c => c.Chip));
        Assert.False(world.Board.RealShuffle.IsShuffling);
        Assert.True(world.Board.RealShuffle.IsStable);
    }
}
