using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.elements;

/// <summary>Every shipped level fills at level start for seeds 1 to 50 without a fill error, leaving no fillable cell empty.</summary>
public class ShippedLevelsFillTests
{
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "defs", "match", "levels"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelFillsForSeedsOneToFifty(string levelName)
    {
        for (var seed = 1; seed <= 50; seed++)
        {
            var host = BoardWorld.CreateHost();
            var level = host.Engine.Assets.Load<Level>("match/levels/" + levelName)!;
            level._randomSeeds.Clear();
            level._randomSeeds.Add(seed);
            using var world = BoardWorld.Open(level, host, realGeneration: true);
            Assert.True(world.RealGeneration.IsFieldGenerated, $"{levelName} did not fill for seed {seed}");
            Assert.DoesNotContain(world.Grid.Cells, c => c.IsChipGenerationEnabled && c.CanInsertChip() && c.IsEmpty);
        }
    }
}
