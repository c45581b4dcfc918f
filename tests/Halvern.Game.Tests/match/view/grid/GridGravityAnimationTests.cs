using Halvern.Framework.Events;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.outcome;
using Halvern.Match.FieldStabilization;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view.grid;

public class GridGravityAnimationTests
{
    private const double Dt = 0.01;

    /// <summary>A column of cells with the given gravities from the bottom row (y 0) up, without chips.</summary>
    private static string Column(params int[] gravities) =>
        LayoutJson.Grid(1, gravities.Length, gravities.Select((g, y) => LayoutJson.Cell(0, y, gravity: g)));

    /// <summary>Each flash as (row, seconds since the first flash).</summary>
    private static List<(int Row, double Time)> RecordFlashes(BoardWorld world)
    {
        var flashes = new List<(int, double)>();
        foreach (var cell in world.Grid.Cells)
        {
            if (cell.Presenter?.GravityPresenter?.Get<SimpleAnimation>() is not { } flash) continue;
            var row = cell.GridPosition.Y;
            flash.AnimationStarted += _ => flashes.Add((row, world.Host.Engine.Time.Elapsed));
        }

        return flashes;
    }

    [Fact]
    public void AnUpStreamOfFiveIsNumberedFromTheCellFarthestAgainstGravity()
    {
        using var world = GridWorld.OpenLayout(Column(1, 1, 1, 1, 1));
        world.Host.Step();
        var numbers = world.Animator().AnimatingCells.ToDictionary(p => p.Key.GridPosition.Y, p => p.Value);
        Assert.Equal(Enumerable.Range(0, 5).ToDictionary(y => y, y => y), numbers);
    }

    [Fact]
    public void TheWavePlaysAfterTheShowOneStepEveryTwentiethOfASecondAndAgainAfterTenSettledSeconds()
    {
        using var world = GridWorld.OpenLayout(Column(1, 1, 1, 1, 1));
        world.Host.Step();
        var flashes = RecordFlashes(world);
        world.Host.Step(40, Dt);
        Assert.Equal([0, 1, 2, 3, 4], flashes.Select(f => f.Row));
        var first = flashes[0].Time;
        for (var i = 0; i < 5; i++) Assert.Equal(0.05 * i, flashes[i].Time - first, 0.011);
        Assert.True(world.Animator().IsGravityHintPending);

        world.Host.Step(980, Dt);
        Assert.Equal(5, flashes.Count);
        world.Host.Step(30, Dt);
        Assert.Equal([0, 1, 2, 3, 4, 0], flashes.Select(f => f.Row).Take(6));
    }

    [Fact]
    public void AMoveDuringTheHintDelayCancelsTheWaveAndSettlingStartsAFullDelayAgain()
    {
        using var world = GridWorld.OpenLayout(Column(1, 1, 1, 1, 1));
        world.Host.Step();
        var flashes = RecordFlashes(world);
        world.Host.Step(40, Dt);
        var busy = new TestDestabilizer();
        world.Stabilization.AddDestabilizer(busy);
        world.Host.Step(500, Dt);
        busy.Set(true);
        world.Host.Step(2, Dt);
        Assert.False(world.Animator().IsGravityHintPending);
        world.Host.Step(600, Dt);
        Assert.Equal(5, flashes.Count);

        busy.Set(false);
        world.Host.Step(990, Dt);
        Assert.Equal(5, flashes.Count);
        world.Host.Step(20, Dt);
        Assert.Equal(0, flashes[5].Row);
    }

    [Fact]
    public void ABoardFallingDownEverywhereIsNotNumberedAndNeverFlashes()
    {
        using var world = GridWorld.Open();
        world.Host.Step(1200, Dt);
        Assert.Empty(world.Animator().AnimatingCells);
        Assert.All(world.Grid.Cells, c => Assert.Null(c.Presenter!.GravityPresenter));
    }
}
