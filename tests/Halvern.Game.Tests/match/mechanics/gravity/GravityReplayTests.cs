namespace Halvern.Game.Tests.match.mechanics.gravity;

public class GravityReplayTests
{
    /// <summary>Empties the board, lets it refill from its generators until it settles, and dumps it.</summary>
    internal static string RefillUntilSettled(string levelName, int? seed = null)
    {
        var host = board.BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + levelName)!;
        if (seed is { } s)
        {
            level._randomSeeds.Clear();
            level._randomSeeds.Add(s);
        }

        using var world = GravityWorld.OpenLevel(levelName, host);

        // Play is set up first: a spawner refills its cell as soon as it is emptied, and that chip counts too.
        world.SetUpPlay();
        foreach (var cell in world.Board.Grid.Cells)
        {
            if (cell.Chip is not { } chip) continue;
            cell.Chip = null;
            world.Board.Instantiator.DisposeGameObject(chip.Owner);
        }

        world.Start();
        world.RunUntilSettled();
        Assert.True(world.GeneratedCount >= world.Board.Grid.CellsCount);
        return world.Dump();
    }

    [Theory]
    [InlineData("holes9x9")]
    [InlineData("plain9x9")]
    public void ARefilledBoardSettlesTheSameFromOneSeedAndDifferentlyFromAnother(string level)
    {
        var first = RefillUntilSettled(level, 101);
        Assert.Equal(first, RefillUntilSettled(level, 101));
        Assert.NotEqual(first, RefillUntilSettled(level, 202));
        Assert.DoesNotContain(".", first, StringComparison.Ordinal);
    }
}
