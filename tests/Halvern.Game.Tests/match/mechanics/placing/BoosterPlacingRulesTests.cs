using Halvern.Game.Tests.match.bonuses;
using Halvern.Game.Tests.match.mechanics.combinations;
using Halvern.Match;
using Halvern.Match.ChipBoosterPlacingRules;
using Halvern.Match.Combinations;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics.placing;

public class BoosterPlacingRulesTests
{
    // Rows from the top: a red at (2,2) and a box holding a red at (1,1); no three of a colour line up.
    private static readonly string[] Drawn = ["OYRB", "Y1BO", "BOYP"];

    [Theory]
    [InlineData("blue", 1, 2, null, true)] // a template without the tag goes anywhere, next to reds too
    [InlineData("red", 0, 0, null, true)] // the board's corner: positions without a cell count as valid
    [InlineData("red", 1, 0, null, false)] // the box above hides a red
    [InlineData("red", 3, 1, null, true)] // the red at (2,2) is only diagonal
    [InlineData("red", 3, 2, null, false)] // beside the red
    [InlineData("red", 3, 2, "{\"x\": 3, \"y\": 0, \"width\": 1, \"height\": 3}", true)] // that red lies outside the current zone
    public void DisallowCloseKeepsATaggedChipAwayFromAnyChipOfTheTagInTheStacksBesideIt(string kind, int x, int y, string? zone, bool expected)
    {
        using var world = MechanicsWorld.OpenDrawn(Drawn, zone);
        var rule = world.Board.Instantiator.InstantiateComponentOnNewGameObject<DisallowCloseBoosterPlacingRule>();
        rule.ChipTag = world.Host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Red");
        var template = world.Board.NewChip(kind);

        Assert.Equal(expected, rule.CanBePlaced(template, world.Cell(x, y)));
    }

    private sealed class Refuse(CellComponent blocked) : ISwapRestriction
    {
        public bool CanBeSwapped(CellComponent from, CellComponent to) => from != blocked && to != blocked;
    }

    /// <summary>The coloured board: (1,2) red above green (1,1), whose other neighbours are blue, orange and yellow.</summary>
    [Theory]
    [InlineData(3, 0, false, true)] // the red above combines with the blue template
    [InlineData(2, 2, false, true)] // found at the left neighbour, after three that do not combine
    [InlineData(1, 1, false, true)]
    [InlineData(1, 1, true, false)] // its only red neighbour cannot be swapped
    [InlineData(0, 4, false, false)] // no red around
    public void CanBeSwappedAsksForANeighbourThatSwapsAndCombinesWithTheTemplate(int x, int y, bool blockRed, bool expected)
    {
        using var world = CombinationWorld.Open(root =>
            [root.Child("c").Add<FakeTagCombinationController>(c => { c.ChipTag1 = root.Tag("Red"); c.ChipTag2 = root.Tag("Blue"); })]);
        if (blockRed) world.Swaps.RegisterSwapRestriction(new Refuse(world.Cell(1, 2)));
        var rule = world.Board.Instantiator.InstantiateComponentOnNewGameObject<CanBeSwappedBoosterPlacingRule>();
        var template = world.Board.NewChip("blue");

        Assert.Equal(expected, rule.CanBePlaced(template, world.Cell(x, y)));
        Assert.Equal(expected, CanBeSwappedBoosterPlacingRule.HasSwapCombination(world.Cell(x, y), template, world.Swaps, world.Combinations()));
    }

    [Fact]
    public void CanBeSwappedRefusesACellWithNoNeighbourInTheCurrentZone()
    {
        // A one-cell zone over the blue at (1,0), beside reds outside it.
        using var world = CombinationWorld.OpenDrawn(["ORO", "RBR"], "{\"x\": 1, \"y\": 0, \"width\": 1, \"height\": 1}", root =>
            [root.Child("c").Add<FakeTagCombinationController>(c => { c.ChipTag1 = root.Tag("Red"); c.ChipTag2 = root.Tag("Blue"); })]);
        var rule = world.Board.Instantiator.InstantiateComponentOnNewGameObject<CanBeSwappedBoosterPlacingRule>();
        var template = world.Board.NewChip("blue");

        Assert.True(world.Combinations().HasCombination(world.Cell(0, 0).Chip, template));
        Assert.False(rule.CanBePlaced(template, world.Cell(1, 0)));
    }
}
