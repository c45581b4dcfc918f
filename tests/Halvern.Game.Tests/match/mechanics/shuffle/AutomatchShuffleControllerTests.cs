using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching;
using Halvern.Match.Shuffle;

namespace Halvern.Game.Tests.match.mechanics.shuffle;

public sealed class AutomatchShuffleControllerTests
{
    // Many swaps line up a match: the top two rows exchange a G and an R, the middle rows a Y and a B, and so on.
    private static readonly string[] ManyMoves = ["RRGRR", "GGRGG", "BBYBB", "YYBYY", "OOROO"];

    // The chance of the red chips' matches; the rule set's plain patterns make no chip kind, so none applies.
    private static AutomatchShuffleData Data(ShuffleWorld world, int max, int chance) => new()
    {
        MaxAutomatchesCount = max,
        ChipShuffleDatas = [new ChipShuffleData { Chance = chance, ChipTags = [world.Host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Red")!] }],
    };

    private static (ShuffleWorld World, AutomatchShuffleController Controller) Open(bool allowBooster)
    {
        var world = ShuffleWorld.Open(ManyMoves);
        if (allowBooster) world.AllowBoosterShuffles();
        return (world, world.World.Board.Container.Resolve<AutomatchShuffleController>());
    }

    [Theory]
    [InlineData(0, 100, true, 0)] // no automatch asked for
    [InlineData(1, 0, true, 1)] // no chip kind's chance lets one through: the second run takes any match
    [InlineData(1, 100, true, 1)]
    [InlineData(2, 100, false, 0)] // chips barred from booster shuffles are never exchanged
    public void TheAutomatchesTakenFollowTheMaximumTheChancesAndTheBoosterFlag(int max, int chance, bool allowBooster, int expected)
    {
        var (world, controller) = Open(allowBooster);
        using var _ = world;
        var before = world.Chips();

        var swaps = controller.TryAddAutomatches(Data(world, max, chance));

        Assert.Equal(expected, swaps.Count);
        if (expected == 0) Assert.Equal(before, world.Chips());
        else Assert.True(world.World.Board.Matches.HasMatchesInCurrentZone);
    }

    [Fact]
    public void NoTwoAutomatchesSharePositions()
    {
        var (world, controller) = Open(allowBooster: true);
        using var _ = world;

        var swaps = controller.TryAddAutomatches(Data(world, 3, 100));

        Assert.True(swaps.Count >= 2);
        var matches = world.World.Board.Container.Resolve<MatchSystem>();
        var taken = new HashSet<Halvern.Engine.Maths.Int2>();
        foreach (var (first, second) in swaps)
        {
            var match = matches.FindMatch(first.GridPosition, false) ?? matches.FindMatch(second.GridPosition, false);
            Assert.NotNull(match);
            foreach (var position in match!.Positions) Assert.True(taken.Add(position), $"{position} is in two automatches");
        }
    }

    [Fact]
    public void AMatchWithoutAPatternHasNoChance()
    {
        var (world, controller) = Open(allowBooster: true);
        using var _ = world;
        controller.TryAddAutomatches(Data(world, 0, 100));

        Assert.Equal(0, controller.GetChipShuffleChance(new Halvern.Match.Matching.Matches.MatchDataCommon(new Halvern.Engine.Maths.Int2(0, 0))));
    }
}
