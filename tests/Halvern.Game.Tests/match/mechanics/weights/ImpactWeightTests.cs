using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.elements;
using Halvern.Game.Tests.match.mechanics.matching;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.HiddenObjects;
using Halvern.Match.Matching;
using Halvern.Match.PlayerActions.Weight;

namespace Halvern.Game.Tests.match.mechanics.weights;

public sealed class ImpactWeightTests
{
    /// <summary>A chip-level criterion that weighs each scheduled hit it is asked about as 1 and remembers the layers.</summary>
    private sealed class CountingCriterion : IChipImpactWeightCriterion
    {
        public List<ChipComponent> Asked { get; } = new();

        public float CalculateImpactWeight(ChipComponent.ChipImpactInfo info)
        {
            Asked.Add(info.Chip);
            return 1f;
        }
    }

    private static BoardWorld Open(string[] rows) => BoardWorld.Open(new Level("weights", MatchBoard.Layout(rows), 1));

    /// <summary>Schedules a match on the cells, reads the board's impact weight and cancels the trial.</summary>
    private static float WeighMatch(BoardWorld world, params (int X, int Y)[] cells)
    {
        var impacts = world.Container.Resolve<MatchSystem>().ScheduleImpact(cells.Select(c => world.Cell(c.X, c.Y)).ToList());
        try
        {
            return world.Container.Resolve<ImpactWeightSystem>().CalculateWeight();
        }
        finally
        {
            foreach (var impact in impacts) impact.Cancel();
        }
    }

    [Fact]
    public void NothingScheduledWeighsNothingAndEveryHitLayerIsAskedOnce()
    {
        // A box of health 2 (holding a red) and two reds: a hit strong enough reaches both of the box's layers.
        using var world = Open(["2RR", "GBY"]);
        var criterion = new CountingCriterion();
        world.Container.Resolve<ChipImpactWeightCalculator>().RegisterCriterion(criterion);

        Assert.Equal(0f, world.Container.Resolve<ImpactWeightSystem>().CalculateWeight());
        var weight = WeighMatch(world, (0, 1), (1, 1), (2, 1));

        Assert.Equal(criterion.Asked.Count, weight);
        Assert.Equal([world.Cell(1, 1).Chip, world.Cell(2, 1).Chip], criterion.Asked.Where(c => c.Cell != world.Cell(0, 1)));
        Assert.Contains(world.Cell(0, 1).Chip, criterion.Asked);
        Assert.Equal(0f, world.Container.Resolve<ImpactWeightSystem>().CalculateWeight());
    }

    [Theory]
    // The object covers (0,1)–(1,1); its maximum edge x = 2 lies outside.
    [InlineData(true, 0, 3f)]
    [InlineData(true, 1, 3f)]
    [InlineData(true, 2, 0f)]
    [InlineData(false, 0, 0f)] // no underlay under the hit chip
    public void AHitTopChipOnAnUnderlayOverAHiddenObjectAddsTheWeightOnce(bool underlay, int x, float expected)
    {
        using var world = Open(["RRRR", "GBYP"]);
        ((FakeHiddenObjectProvider)world.Container.Resolve<IHiddenObjectProvider>()).Add(0, 1, 2, 1);
        if (underlay) FakeUnderlay.On(world.Cell(x, 1));

        // Three reds hit; only the hidden-object criterion weighs anything on this board (no score system).
        var cells = x == 0 ? new[] { (0, 1), (1, 1), (2, 1) } : new[] { (1, 1), (2, 1), (3, 1) };
        Assert.Equal(expected, WeighMatch(world, cells));
    }
}
