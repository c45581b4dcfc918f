/*
 * Tests the chip generation rules one at a time by taking them from a board opened with real
 * generation and calling them directly. The levels come either from named content or from small
 * JSON layouts made for the case. Covered are the cycling bonus rule, the goal chip rule with its
 * curves and its remaining count, and the weighted random rule.
 */
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;

namespace Halvern.Game.Tests.match.elements;

public class GenerationRulesTests
{
    [Fact]
    public void TheBonusGeneratorLevelsRulePlaysItsStepsOneToThreeAndAdvancesOnEveryCall()
    {
        using var world = BoardWorld.Open("bonus9x9", realGeneration: true);
        var rule = (BonusGeneratorGenerationRule)world.RealGeneration.SpecialGenerationRules[0].ChipRule!;
        var cell = world.Cell(4, 8);
        // Seven calls run through the three steps twice and begin a third round; a step that makes
        // no chip is written as "none".
        var made = Enumerable.Range(0, 7).Select(_ => rule.ApplyRule(cell, null)?.Owner.Name ?? "none").ToList();
        Assert.Equal(["Chip_redbonus", "none", "Chip_bluebonus", "Chip_redbonus", "none", "Chip_bluebonus", "Chip_redbonus"], made);
        rule.EnableReducedMatchesMode();
        Assert.Null(rule.ApplyRule(cell, null));
        // This was the eighth call, and 8 mod 3 = 2: a call in reduced matches mode makes no chip
        // but still moves the counter.
        Assert.Equal(2, rule.CurrentGenerationId);
    }

    [Theory]
    // (time, base curve value, distance curve value): ease-in-out keys with flat tangents.
    [InlineData(0f, 0f, 0f)]
    [InlineData(2.5f, 0.15625f, 0.07407407f)]
    [InlineData(5f, 0.5f, 0.25925925f)]
    [InlineData(7.5f, 0.84375f, 0.5f)]
    [InlineData(10f, 1f, 0.7407407f)]
    [InlineData(15f, 1f, 1f)]
    [InlineData(1000f, 1f, 1f)]
    public void TheDefaultGoalChipCurvesAreEaseInOutToTenAndToFifteen(float time, float baseValue, float distanceValue)
    {
        // Both curves follow x * x * (3 - 2x), with x the time divided by 10 or 15 and held at 1
        // beyond the end. For time 2.5 the base curve has x = 0.25, giving 0.0625 * 2.5 = 0.15625;
        // the distance curve has x = 1/6, giving 2/27 = 0.07407407.
        Assert.Equal(baseValue, AdvancedChipGenerationRule.DefaultBaseCurve().Evaluate(time), 5);
        Assert.Equal(distanceValue, AdvancedChipGenerationRule.DefaultDistanceCurve().Evaluate(time), 5);
    }

    [Fact]
    public void TheGoalChipLevelsRuleReadsItsCurvesThroughTheWeightedKeyframeCurve()
    {
        using var world = BoardWorld.Open("goalchips9x9", realGeneration: true);
        var rule = (AdvancedChipGenerationRule)world.RealGeneration.BaseRules[0].ChipRule!;
        Assert.Equal("Orange", rule.ValidationChipTag!.Name);
        foreach (var t in new[] { 0f, 3f, 5f, 7f, 10f })
        {
            // The curve read from the level must agree with the one built in code, at both ends
            // and at three times between them.
            Assert.Equal(AdvancedChipGenerationRule.DefaultBaseCurve().Evaluate(t), rule.BaseProbabilityCurve.Evaluate(t), 4);
        }

        Assert.Equal(AdvancedChipGenerationRule.NoLimit, rule.TotalChipsToGenerate);
    }

    [Theory]
    // The goals ask for 4 purple chips: none on the board leaves 4 to make; a board holding more warns and leaves 0.
    [InlineData(4, 0, 4, false)]
    [InlineData(2, 3, 0, true)]
    public void AGoalChipRuleMakesWhatTheConsumptionGoalsStillNeed(int required, int present, int expected, bool warns)
    {
        var host = BoardWorld.CreateHost();
        // The warning has to be expected before the rule reckons its count, so this is set on the
        // host ahead of opening the board.
        if (warns) host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, AdvancedChipGenerationRule.MissingGoalChipsWarning);
        var rule = GenerationJson.Entry(2, GenerationJson.GoalRuleOrigin,
            $"{{\"maxChipsToGenerate\": 3, \"turnsToGenerateForSure\": 0, \"validationChipTag\": \"Purple\", \"chipPrefabs\": {GenerationJson.Weights((GenerationJson.Purple, 1))}}}");
        // The chips already present fill the row from x = 0, so the 3 of the second case stand on
        // (0, 0) to (2, 0).
        var chips = Enumerable.Range(0, present).Select(x => LayoutJson.Chip(x, 0, GenerationJson.Purple)).ToArray();
        var layout = GenerationSystemTests.Layout(GenerationJson.System([rule, GenerationJson.FiveColourRule()]), 5, 1, chips);
        using var world = BoardWorld.Open(new Level("goal", layout, 1), host, realGeneration: true);
        var goalChips = (AdvancedChipGenerationRule)world.RealGeneration.BaseRules[0].ChipRule!;
        // As long as no goal is known, the rule has no limit.
        Assert.Equal(AdvancedChipGenerationRule.NoLimit, goalChips.TotalChipsToGenerate);

        // The goals become known (the goals subsystem is still a stand-in): the rule reckons again, as at level load.
        ((goals.FakeGoalsSystem)world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).AddChipConsumption(host.Engine.Assets.Load<ChipTag>("match/tags/Purple")!, required);
        goalChips.OnLevelLoaded();
        // The result is required minus present and does not fall below zero: 4 - 0 = 4, while 2 -
        // 3 gives 0 and the warning.
        Assert.Equal(expected, goalChips.TotalChipsToGenerate);
    }

    [Fact]
    public void ARandomRuleWhoseEveryTemplateIsBannedGivesNoneAndAllZeroWeightsPickUniformly()
    {
        using var world = BoardWorld.Open(new Level("r", GenerationSystemTests.Layout(GenerationJson.System(
            [GenerationJson.RandomRule(3, (GenerationJson.Red, 0), (GenerationJson.Blue, 0))]), 1, 1), 3), realGeneration: true);
        var rule = (RandomChipGenerationRule)world.RealGeneration.BaseRules[0].ChipRule!;
        var cell = world.Cell(0, 0);
        // The one Color tag bans both red and blue, which leaves the rule nothing to pick.
        var banned = new ChipTagsHashSet { world.Host.Engine.Assets.Load<ChipTag>("match/tags/Color")! };
        Assert.Null(rule.ApplyRule(cell, banned));
        var picks = Enumerable.Range(0, 200).Select(_ => rule.ApplyRule(cell, null)!.Owner.Name).ToList();
        // With even odds 200 picks give about 100 reds with a standard deviation of about 7, so
        // the range allows some four deviations to each side.
        Assert.InRange(picks.Count(p => p == "Chip_red"), 70, 130);
    }
}
