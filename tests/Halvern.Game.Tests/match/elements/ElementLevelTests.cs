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
}
