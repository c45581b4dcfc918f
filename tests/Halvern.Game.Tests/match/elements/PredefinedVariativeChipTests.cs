/*
 * Checks how placeholder chips are replaced at level start: placeholders of one variation share a
 * template, and different variations may not take the same one. Layout and Variation write the
 * level's JSON, BoardWorld opens it with the real generation, and the tests read the resulting
 * chip names from the cells.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Generation;

namespace Halvern.Game.Tests.match.elements;

public class PredefinedVariativeChipTests
{
    /// <summary>
    /// Chip origins of the placeholders, which the tests pair with the variation ids 1 and 2.
    /// </summary>
    private const int Variation1 = 120, Variation2 = 121;

    private static string Layout(string variations, params (int X, int Y, int Origin)[] placeholders) =>
        GenerationJson.Level(GenerationJson.System([GenerationJson.FiveColourRule()]) +
            ", \"PredefinedVariativeChipGenerationSystem\": {\"ChipsVariationCollection\": [" + variations + "]}", 5, 5,
            GenerationJson.Cells(5, 5, placeholders.Select(p => LayoutJson.Chip(p.X, p.Y, p.Origin)).ToArray()));

    /// <summary>
    /// Each origin gets weight 1, so the templates of a variation are equally likely.
    /// </summary>
    private static string Variation(int id, params int[] origins) =>
        $"{{\"VariationId\": {id}, \"ChipWeights\": {GenerationJson.Weights(origins.Select(o => (o, 1)).ToArray())}}}";

    [Fact]
    public void PlaceholdersOfOneVariationShareATemplateAndTwoVariationsOverTwoTemplatesTakeOneEach()
    {
        var seen = new HashSet<string>();
        for (var attempt = 0; attempt < 12; attempt++)
        {
            // Attempts differ in the engine's random only; the level seed stays 5.
            var host = BoardWorld.CreateHost(new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root, Seed = attempt });
            using var world = BoardWorld.Open(new Level("variative", Layout(Variation(1, GenerationJson.Red, GenerationJson.Blue) + ", " +
                Variation(2, GenerationJson.Red, GenerationJson.Blue), (0, 0, Variation1), (2, 0, Variation1), (0, 2, Variation1), (4, 4, Variation2),
                (2, 4, Variation2)), 5), host, realGeneration: true);
            // Equal names collapse into one, so a single entry means all three cells got the same
            // template.
            var first = new[] { (0, 0), (2, 0), (0, 2) }.Select(p => world.Cell(p.Item1, p.Item2).Chip!.Owner.Name).Distinct().ToList();
            var second = new[] { (4, 4), (2, 4) }.Select(p => world.Cell(p.Item1, p.Item2).Chip!.Owner.Name).Distinct().ToList();
            Assert.Single(first);
            Assert.Single(second);
            // Two templates serve two variations: if the first takes red, only blue is left for
            // the second.
            Assert.NotEqual(first[0], second[0]);
            Assert.Contains(first[0], new[] { "Chip_red", "Chip_blue" });
            // No cell may still carry a placeholder.
            Assert.DoesNotContain(world.Grid.Cells, c => c.Chip!.Get<PredefinedVariativeChip>() is not null);
            seen.Add(first[0]);
        }

        // The engine's unseeded random chooses, not the level seed: one seed gives both outcomes over the attempts.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void AVariationLeftWithoutATemplateIsSkippedWithOneErrorAndItsPlaceholdersStay()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Level 'variative': variation 2 has no chip left");
        // Both variations offer red alone. The first takes it, and the second is left with
        // nothing.
        using var world = BoardWorld.Open(new Level("variative", Layout(Variation(1, GenerationJson.Red) + ", " + Variation(2, GenerationJson.Red),
            (0, 0, Variation1), (4, 4, Variation2), (2, 4, Variation2)), 5), host, realGeneration: true);
        Assert.Equal("Chip_red", world.Cell(0, 0).Chip!.Owner.Name);
        Assert.NotNull(world.Cell(4, 4).Chip!.Get<PredefinedVariativeChip>());
        Assert.NotNull(world.Cell(2, 4).Chip!.Get<PredefinedVariativeChip>());
        // Two placeholders are affected but one error is expected: it is reported per variation,
        // not per chip.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "has no chip left"));
        // The skipped variation does not make the fill fail.
        Assert.True(world.RealGeneration.IsFieldGenerated);
    }
}
