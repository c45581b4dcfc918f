/*
 * Checks the outline drawn round a set of cells, first as the static GenerateGridOutline gives it
 * in grid units, then as a provider component places it in the world. The component tests add a
 * provider to a scene object, inject it from the world's container and only then call Initialize,
 * which replaces Path and raises PathChanged.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.cells;

public class CellOutlinePathProviderTests
{
    /// <summary>
    /// The number is the count of unit edges on the outer border plus one for the repeated first
    /// point; straight runs are not merged. Two cells side by side have 6 edges, hence 7 points,
    /// and the ring has 12, hence 13, as the 4 edges round its hole are left out.
    /// </summary>
    public static TheoryData<string, int[], int> Outlines => new()
    {
        { "one cell", [0, 0], 5 },
        { "two side by side", [0, 0, 1, 0], 7 },
        { "an L of three", [0, 0, 1, 0, 0, 1], 9 },
        { "a ring of eight: the outer loop only", [0, 0, 1, 0, 2, 0, 0, 1, 2, 1, 0, 2, 1, 2, 2, 2], 13 },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void TheOutlineIsOneClosedLoopRoundTheCells(string shape, int[] xy, int points)
    {
        // The flat array holds x, y pairs, so [0, 0, 1, 0] becomes the cells (0, 0) and (1, 0).
        var cells = Enumerable.Range(0, xy.Length / 2).Select(i => new Int2(xy[2 * i], xy[2 * i + 1])).ToList();
        var outline = CellOutlinePathProvider.GenerateGridOutline(cells);
        Assert.True(points == outline.Count, $"{shape}: {outline.Count} points");
        Assert.Equal(outline[0], outline[^1]);
    }

    [Fact]
    public void ASingleCellsOutlineStartsAtItsTopLeftCornerAndRunsClockwise()
    {
        var outline = CellOutlinePathProvider.GenerateGridOutline([new Int2(0, 0)]);
        Assert.Equal([new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 0.5f)], outline);
    }

    /// <summary>
    /// Outline after outline from the provider's kept buffers (the hint's, shown again and again), a large shape before
    /// smaller ones and again: each path is the one a fresh outline of its own cells gives, nothing left of the last.
    /// </summary>
    [Fact]
    public void OutlineAfterOutlineIsEachTimeTheOutlineOfItsOwnCells()
    {
        using var world = GridWorld.Open();
        var provider = world.Scene.Roots[1].Child("Hint").Add<CellOutlinePathProvider>();
        world.Container.InjectGameObject(provider.Owner);
        int[][] shapes =
        [
            [0, 0, 1, 0, 2, 0, 0, 1, 2, 1, 0, 2, 1, 2, 2, 2],
            [4, 4],
            [1, 1, 2, 1, 1, 2],
            [0, 3, 1, 3, 2, 3, 3, 3, 4, 3],
            [0, 0, 1, 0, 2, 0, 0, 1, 2, 1, 0, 2, 1, 2, 2, 2],
        ];
        foreach (var xy in shapes)
        {
            var cells = Enumerable.Range(0, xy.Length / 2).Select(i => new Int2(xy[2 * i], xy[2 * i + 1])).ToList();
            provider.Initialize(cells);
            Assert.Equal(provider.GeneratePath(cells), provider.Path!);
        }
    }

    [Fact]
    public void TheProviderPlacesTheOutlineInTheWorldAndAnEmptyModelClearsIt()
    {
        using var world = GridWorld.Open();
        var provider = world.Scene.Roots[1].Child("Hint").Add<CellOutlinePathProvider>();
        world.Container.InjectGameObject(provider.Owner);
        var changes = 0;
        provider.PathChanged += () => changes++;
        provider.Initialize([new Int2(2, 3)]);
        var cellCentre = world.Cell(2, 3).Transform.Position;
        // The first point is the cell's top left corner, half a cell left of and above its centre,
        // now scaled by the grid's cell size.
        Assert.Equal(cellCentre + new Vector3(-0.5f * world.Grid.CellWidth, 0.5f * world.Grid.CellHeight, 0), provider.Path![0]);
        provider.Initialize([]);
        Assert.Null(provider.Path);
        // Clearing the path counts as a change too, so each Initialize raised the event once.
        Assert.Equal(2, changes);
    }
}
