/*
 * Checks teleports on small boards built from layout JSON: the directions they take from their two
 * cells, their registration with the gravity system, and chips travelling through them. Wiring
 * tests open a BoardWorld and read the result straight after the level builds; movement tests open
 * a GravityWorld, add a mover, start it and step far enough for the chip to settle. Tests for bad
 * layouts create the host first, because the error is logged while the level builds and has to be
 * expected before that.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Match.Teleports;

namespace Halvern.Game.Tests.match.elements;

public class TeleportTests
{
    /// <summary>
    /// Looks below the cell's object and includes switched-off objects, so a teleport that was left
    /// out of the registry can still be found and inspected.
    /// </summary>
    private static Teleport FindTeleport(BoardWorld world, int x, int y) => world.Cell(x, y).Owner.FindBelow<Teleport>(includeOff: true)!;

    [Theory]
    [InlineData(null, Direction.Down)]
    [InlineData((int)Direction.Left, Direction.Left)]
    public void ATeleportGoesInWithItsSourcesGravityAndOutWithItsTargets(int? targetGravity, Direction expectedOut)
    {
        var roots = new List<string>();
        for (var y = 0; y < 8; y++)
        {
            // Only the target cell (3, 2) gets the gravity under test. The source at (3, 7) keeps
            // the default, so DirectionIn stays Down in both cases while DirectionOut follows the
            // target.
            for (var x = 0; x < 4; x++) roots.Add(LayoutJson.Cell(x, y, x == 3 && y == 2 ? targetGravity : null));
        }

        roots.Add(ElementJson.Teleport(3, 7, 3, 2));
        roots.Add(ElementJson.TeleportOut(3, 2));
        using var world = BoardWorld.Open(new Level("teleports", LayoutJson.Grid(4, 8, roots), 1));
        var teleport = FindTeleport(world, 3, 7);
        Assert.Equal(Direction.Down, teleport.DirectionIn);
        Assert.Equal(expectedOut, teleport.DirectionOut);
        Assert.Same(world.Cell(3, 2), teleport.TargetCell);
        Assert.Same(teleport, teleport.Out!.TeleportIn);
        Assert.Same(world.Cell(3, 2).Owner, teleport.Out.Owner.Transform.Parent!.Owner);
        Assert.Contains(teleport, world.Container.Resolve<GravitySystem>().Teleports);
    }

    [Fact]
    public void AChipFallsThroughATeleportAsTeleportationAndOnAsFalling()
    {
        // A column broken at (0, 2): the teleport joins (0, 3) to (0, 1).
        var layout = LayoutJson.Grid(1, 4,
        [
            LayoutJson.Cell(0, 0), LayoutJson.Cell(0, 1), LayoutJson.Cell(0, 3), LayoutJson.Chip(0, 3), ElementJson.Teleport(0, 3, 0, 1),
        ]);
        using var world = GravityWorld.Open(layout);
        var chip = world.Cell(0, 3).Chip!;
        var moves = MovementRecorder.On(chip);
        world.AddMover();
        world.Start();
        world.Step(180);
        Assert.Same(chip, world.Cell(0, 0).Chip);
        // The chip goes from (0, 3) to (0, 1) by teleport, then drops to (0, 0), so exactly two
        // movements are recorded, in that order.
        Assert.Equal([ChipMovementType.Teleportation, ChipMovementType.Falling], moves.Types);
    }

    [Fact]
    public void ASecondTeleportToTheSameTargetIsReportedAndLeftOutWhileTheFirstWorks()
    {
        using var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "A second teleport leads to (0, 1) (level 'gravity', Teleport 'Teleport'); it is left out.");
        var layout = LayoutJson.Grid(2, 4,
        [
            LayoutJson.Cell(0, 0), LayoutJson.Cell(0, 1), LayoutJson.Cell(0, 3), LayoutJson.Cell(1, 3),
            LayoutJson.Chip(0, 3), ElementJson.Teleport(0, 3, 0, 1), ElementJson.Teleport(1, 3, 0, 1),
        ]);
        using var world = GravityWorld.Open(layout, host);
        // Both teleports aim at (0, 1); the one at (0, 3) comes first in the layout and keeps the
        // target.
        Assert.Single(world.Gravity.Teleports);
        Assert.False(FindTeleport(world.Board, 1, 3).IsRegistered);
        var chip = world.Cell(0, 3).Chip!;
        world.AddMover();
        world.Start();
        world.Step(180);
        Assert.Same(chip, world.Cell(0, 0).Chip);
    }

    [Fact]
    public void ATeleportWithoutItsCellsIsReportedAndTheLevelStillBuilds()
    {
        using var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "A teleport from (0, 3) to (5, 5) lacks a cell (level 'teleports'");
        // The source cell exists, but (5, 5) lies outside the 1 × 4 grid, so the teleport has no
        // target to join.
        var layout = LayoutJson.Grid(1, 4, [LayoutJson.Cell(0, 0), LayoutJson.Cell(0, 3), ElementJson.Teleport(0, 3, 5, 5)]);
        using var world = BoardWorld.Open(new Level("teleports", layout, 1), host);
        Assert.True(world.Builder.IsLevelLoaded);
        Assert.Empty(world.Container.Resolve<GravitySystem>().Teleports);
    }
}
