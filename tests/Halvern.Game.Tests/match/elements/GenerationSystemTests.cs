using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;

namespace Halvern.Game.Tests.match.elements;

public class GenerationSystemTests
{
    internal static BoardWorld OpenFilled(int seed, string? members = null, int width = 9, int height = 9, params string[] extra) =>
        BoardWorld.Open(new Level("fill", GenerationJson.Level(members ?? GenerationJson.System([GenerationJson.FiveColourRule()]), width, height,
            GenerationJson.Cells(width, height, extra)), seed), realGeneration: true);

    internal static string Colours(BoardWorld world)
    {
        var text = new System.Text.StringBuilder();
        foreach (var cell in world.Grid.Cells) text.Append(cell.Chip?.Owner.Name[5] ?? '.');
        return text.ToString();
    }

    [Fact]
    public void ASmokeFillFillsEveryCell()
    {
        using var world = OpenFilled(1);
        Assert.True(world.RealGeneration.IsFieldGenerated);
        Assert.All(world.Grid.Cells, c => Assert.NotNull(c.Chip));
    }
}
