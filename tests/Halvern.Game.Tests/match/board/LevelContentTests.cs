/*
 * Opens levels by name and checks the size of each grid and its numbers of cells and chips.
 */
using Halvern.Engine.Maths;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Game.Tests.match.board;

public class LevelContentTests
{
    [Theory]
    [InlineData("plain9x9", 9, 9, 81, 81)]
    [InlineData("holes9x9", 9, 9, 75, 76)]
    [InlineData("zones9x14", 9, 14, 126, 126)]
    public void AuthoredLevelsBuildHeadless(string level, int width, int height, int cells, int chips)
    {
        using var world = BoardWorld.Open(level);
        world.Host.Step();
        Assert.True(world.Builder.IsLevelLoaded);
        Assert.Equal(width, world.Grid.Width);
        Assert.Equal(height, world.Grid.Height);
        Assert.Equal(cells, world.Grid.CellsCount);
        var placed = 0;
        foreach (var cell in world.Grid.Cells)
        {
            // Chips stack through Child, so one cell can count several times: holes9x9 has 75
            // cells but 76 chips.
            for (var chip = cell.Chip; chip is not null; chip = chip.Child) placed++;
        }

        Assert.Equal(chips, placed);
    }
}
