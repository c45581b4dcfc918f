using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Levels;
using Halvern.Match.Conveyors;
using Halvern.Match.Gravity;
using Halvern.Match.HiddenObjects;
using Halvern.Match.Swap;
using Halvern.Match.Underlays;
using Halvern.Match.Walls;

namespace Halvern.Game.Tests.match.elements;

public class ElementLevelTests
{
    private const string LevelId = "match/levels/showcase-elements";

    /// <summary>The shipped element level, built headless with its spawners, filled and settled.</summary>
    private static GravityWorld OpenSettled()
    {
        var host = BoardWorld.CreateHost(fakeElements: false);
        var level = host.Engine.Assets.Load<Level>(LevelId) ?? throw new InvalidOperationException("no level " + LevelId);
        var world = GravityWorld.OpenLevel(level, host, _ => { });
        world.SetUpPlay();
        world.Start();
        world.RunUntilSettled();
        return world;
    }

    [Fact]
    public void TheElementLevelBuildsEveryElementItPlaces()
    {
        using var world = OpenSettled();
        var container = world.Board.Container;
        var line = Assert.Single(container.Resolve<ConveyorSystem>().Lines);
        Assert.Equal(8, line.Blocks.Count);
        Assert.Single(line.MovingTypes, t => t == Halvern.Match.ChipComponentLogic.ChipMovementType.Teleportation);
        Assert.Single(line.Blocks, b => !b.HasChipSlot);
        Assert.Equal(2, container.Resolve<GravitySystem>().Teleports.Count);
        var walls = container.Resolve<WallSystem>().Walls.Values.Cast<Wall>().ToList();
        Assert.Equal(4, walls.Count);
        Assert.Equal(2, walls.Count(w => w.IsBreakable));
        var underlays = container.Resolve<UnderlayComponentProvider>().Underlays;
        Assert.Equal([1, 2], underlays.Select(u => u.Health).Distinct().Order());
        var hidden = container.Resolve<HiddenObjectProvider>().Objects;
        Assert.Equal([1, 2], hidden.Select(h => h.Square).Order());
        Assert.All(hidden, h => Assert.Equal(h.Square, h.AwaitedUnderlays));
        var spreaders = container.Resolve<Halvern.Match.Spreading.SpreadingSystem>().Spreaders;
        Assert.Equal([3, 3], spreaders.Select(s => s.MovesToStartSpreading));
    }

    [Fact]
    public void TheElementLevelsBlockersFirstSpreadAfterTheThirdCountedMove()
    {
        using var world = OpenSettled();
        var container = world.Board.Container;
        var swaps = container.Resolve<SwapSystem>();
        var counted = 0;
        var spreadAfter = new List<int>();
        container.Resolve<Halvern.Match.Moving.MovesSystem>().MoveSucceeding += () => counted++;
        container.Resolve<Halvern.Match.Spreading.SpreadingSystem>().OnSpreading += (_, _, _) => spreadAfter.Add(counted);
        for (var attempt = 0; counted < 3 && attempt < 40; attempt++)
        {
            swaps.SwapChips(world.Cell(attempt % 8, 2 + attempt / 8 % 5), Halvern.Match.Direction.Right);
            world.Step(90);
        }

        world.RunUntilSettled();
        Assert.Equal(3, counted);
        Assert.Equal([3], spreadAfter);
    }

    [Fact]
    public void TheElementLevelReplaysIdenticallyFromItsSeed()
    {
        string Play()
        {
            using var world = OpenSettled();
            var swaps = world.Board.Container.Resolve<SwapSystem>();
            var hidden = string.Join(" ", world.Board.Container.Resolve<HiddenObjectProvider>().Objects.Select(h => h.Bounds));
            // A few swaps wherever one is allowed; each counted one moves the conveyor.
            for (var x = 0; x < 8; x++)
            {
                swaps.SwapChips(world.Cell(x, 2), Halvern.Match.Direction.Right);
                world.Step(90);
            }

            world.RunUntilSettled();
            return hidden + "\n" + world.Dump();
        }

        Assert.Equal(Play(), Play());
    }

    /// <summary>The board's elements as one line each: the ring, teleports, walls, underlays and hidden objects.</summary>
    private static string Elements(Halvern.Framework.DI.DependencyContainer container)
    {
        var line = Assert.Single(container.Resolve<ConveyorSystem>().Lines);
        var ring = string.Join(" ", line.Blocks.Select(b => $"{b.Cell!.GridPosition}{b.TransportationDirection}{(b.HasChipSlot ? "" : "!")}->{b.NextBlock!.Cell!.GridPosition}"));
        var teleports = string.Join(" ", container.Resolve<GravitySystem>().Teleports.Select(t => $"{t.SourceCell?.GridPosition}->{t.TargetCell.GridPosition}").Order());
        var walls = string.Join(" ", container.Resolve<WallSystem>().Walls.Values.Cast<Wall>().Select(w => $"{w.Position.Point1}|{w.Position.Point2}{(w.IsBreakable ? "b" : "")}").Order());
        var underlays = string.Join(" ", container.Resolve<UnderlayComponentProvider>().Underlays.Select(u => $"{u.Cell?.GridPosition}:{u.Health}").Order());
        // The placing area shuffles its objects again at every level start: only their sizes carry over.
        var hidden = string.Join(" ", container.Resolve<HiddenObjectProvider>().Objects.Select(h => h.Square).Order());
        return string.Join("\n", ring, teleports, walls, underlays, hidden);
    }

    /// <summary>
    /// A layout written from the built board (the blocks and teleports sitting under their cells by then) reads back
    /// into the same board: the same ring with its jump and its slot-less block, teleports, walls, underlays and hidden
    /// objects (placed afresh by their area).
    /// </summary>
    [Fact]
    public void ALayoutWrittenFromTheBuiltElementBoardBuildsTheSameBoard()
    {
        string written;
        string elements;
        using (var world = OpenSettled())
        {
            var state = new Halvern.Synchronization.SerializationState();
            world.Board.Grid.OnLevelSaving(new Level("written", null), state);
            using var stream = new MemoryStream();
            new Halvern.Synchronization.JsonNodeSerializer().Serialize(stream, state.Root);
            written = System.Text.Encoding.UTF8.GetString(stream.ToArray());
            elements = Elements(world.Board.Container);
        }

        var host = BoardWorld.CreateHost(fakeElements: false);
        // Only the grid's part was written: the generation system's rules live beside it in a level's layout.
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "Generation system has no generation rules!");
        using var again = GravityWorld.OpenLevel(new Level("written", written, 4646), host, _ => { });
        Assert.Equal(elements, Elements(again.Board.Container));
    }
}
