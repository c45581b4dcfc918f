using Halvern.Framework.Events;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.outcome;
using Halvern.Match;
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

    /// <summary>A board drawn row by row from the top: U, D, L, R a cell of that gravity, '.' no cell.</summary>
    private static string Drawn(params string[] rows)
    {
        var codes = new Dictionary<char, int> { ['U'] = 1, ['D'] = 2, ['L'] = 3, ['R'] = 4 };
        var cells = new List<string>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var x = 0; x < rows[r].Length; x++)
            {
                if (codes.TryGetValue(rows[r][x], out var g)) cells.Add(LayoutJson.Cell(x, rows.Length - 1 - r, gravity: g));
            }
        }

        return LayoutJson.Grid(rows.Max(r => r.Length), rows.Length, cells);
    }

    public static TheoryData<string[], string[]> NumberedBoards => new()
    {
        // The lone cell below the line reaches it only by falling aside into its number 0: it gets -1.
        { ["U.", "U.", "U.", "U.", "U.", ".U"], ["4 .", "3 .", "2 .", "1 .", "0 .", ". -1"] },
        // A row with nowhere to fall: the seed's top cell is numbered, its side neighbours of the same gravity take its number.
        { ["UUU"], ["0 0 0"] },
        // The bottom cell (3, 0) has nothing to fall into and nothing falls into it; its side neighbours are reached by
        // paths of different lengths (6 down the right column, 8 along the left chain): it takes the smaller, 6.
        { [".....D", ".....D", ".....D", ".....D", ".DLLLD", ".D...D", ".RDDDL"],
          [". . . . . 0", ". . . . . 1", ". . . . . 2", ". . . . . 3", ". 7 6 5 4 4", ". 7 . . . 5", ". 8 8 6 6 6"] },
        // The same board mirrored: the smaller number now lies on the other side.
        { ["D.....", "D.....", "D.....", "D.....", "DRRRD.", "D...D.", "RDDDL."],
          ["0 . . . . .", "1 . . . . .", "2 . . . . .", "3 . . . . .", "4 4 5 6 7 .", "5 . . . 7 .", "6 6 6 8 8 ."] },
    };

    [Theory]
    [MemberData(nameof(NumberedBoards))]
    public void CellsOutsideTheNumberedStreamsTakeTheirNumbersFromWhereTheyFallOrFromTheirSides(string[] board, string[] numbers)
    {
        using var world = GridWorld.OpenLayout(Drawn(board));
        world.Host.Step();
        var animator = world.Animator();
        var drawn = new List<string>();
        for (var r = 0; r < board.Length; r++)
        {
            var row = new List<string>();
            for (var x = 0; x < board[r].Length; x++)
            {
                var cell = world.Grid.Cells.FirstOrDefault(c => c.GridPosition.X == x && c.GridPosition.Y == board.Length - 1 - r);
                row.Add(cell is not null && animator.AnimatingCells.TryGetValue(cell, out var n) ? n.ToString() : ".");
            }

            drawn.Add(string.Join(' ', row));
        }

        Assert.Equal(numbers, drawn);
        // Only numbers from 0 up flash: a negative one gets no flash view.
        Assert.All(animator.AnimatingCells, p => Assert.Equal(p.Value >= 0, p.Key.Presenter?.GravityPresenter is not null));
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
