using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.SpecialChips.MagicHat;
using static Halvern.Game.Tests.match.bonuses.magic_hat.MeterWorld;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The placing rules of the match scene's meter and the order in which the meter drops them, on drawn boards.</summary>
public class MagicHatPlacingRuleTests
{
    [Fact]
    public void BelowAChipOfTheTagEveryCellOfItsFallPathIsRefusedSidePathsIncluded()
    {
        // The one tagged chip, a yellow, tops column 0, whose third cell is missing: below (0, 2) its path turns aside.
        using var world = Open(["YGB", "GBR", "#RG", "BGR"]);
        var rule = Rule<ProhibitUnderChipPlacingRule>(world);
        rule.ChipTag = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Yellow");

        rule.OnCheckBegin();
        var refused = world.Grid.Cells.Where(c => !rule.IsCellValid(c)).Select(Xy).Order().ToList();
        rule.OnCheckEnd();

        var gravity = world.Container.Resolve<Halvern.Match.Gravity.GravitySystem>();
        var path = gravity.EnumerateDownstream(world.Cell(0, 3), true, true, false, true).Select(Xy).Order().ToList();
        Assert.Contains("0,2", refused);
        Assert.Contains(refused, c => c is "1,1" or "1,0");
        Assert.Equal(path, refused);
        Assert.DoesNotContain("2,3", refused);
    }

    [Fact]
    public void OnALevelWithoutChipConsumptionGoalsTheGoalRuleRefusesEveryCellAndTheLastMoveRuleWithoutMovesAcceptsAll()
    {
        using var world = Open(["RGB", "GBR"]);
        var near = Rule<NearRequiredChipMagicHatPlacingRule>(world);
        var last = Rule<LastMoveMagicHatPlacingRule>(world);

        Assert.All(world.Grid.Cells, c => Assert.False(near.IsCellValid(c)));
        Assert.All(world.Grid.Cells, c => Assert.True(last.IsCellValid(c)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void OnTheLastMoveOnlyCellsNextToASwappableGoalChipPassTheLastMoveRuleWithMoreMovesEveryCell(int movesLeft)
    {
        using var world = MeterMatchWorld.Open();
        var moves = world.Container.Resolve<Halvern.Match.Requirements.LimitationsSystem>().Limitations!.OfType<Halvern.Match.Requirements.MovesRequirement.Instance>().First();
        moves.Counter = moves.RequiredCount - movesLeft;
        var near = world.Meter.PlacingRules.OfType<NearRequiredChipMagicHatPlacingRule>().First(r => r.GetType() == typeof(NearRequiredChipMagicHatPlacingRule));
        var last = world.Meter.PlacingRules.OfType<LastMoveMagicHatPlacingRule>().Single();
        var cells = world.Grid.CellsInCurrentZone;

        // The level's goals want reds and blues: some cells have one beside them, some not.
        Assert.Contains(cells, c => near.IsCellValid(c));
        Assert.Contains(cells, c => !near.IsCellValid(c));
        Assert.All(cells, c => Assert.Equal(movesLeft != 1 || near.IsCellValid(c), last.IsCellValid(c)));
    }

    [Fact]
    public void TheHatNeverReplacesAChipThatTheMatchOfAPossibleSwapNeeds()
    {
        // One possible swap: the red at (3, 1) onto (2, 1) lines up the three reds of the top row.
        using var world = Open(["RRGR", "GBYB"]);
        var rule = Rule<BreakNoBonusCombinationPlacingRule>(world);

        rule.OnCheckBegin();
        var refused = world.Grid.Cells.Where(c => !rule.IsCellValid(c)).Select(Xy).Order().ToList();
        rule.OnCheckEnd();

        Assert.Equal(["0,1", "1,1", "3,1"], refused);
    }

    [Theory]
    // Each registered rule's priority, its answer to every cell, and how often it is asked over the six candidates;
    // a rule stops the asking of a candidate at its refusal, and a round without a cell drops the highest priority left.
    [InlineData(new[] { 0, 4 }, new[] { true, false }, new[] { 7, 6 }, true)]
    [InlineData(new[] { 3, 1 }, new[] { false, true }, new[] { 12, 1 }, true)]
    [InlineData(new[] { 1 }, new[] { false }, new[] { 24 }, true)]
    [InlineData(new[] { 0 }, new[] { false }, new[] { 30 }, false)]
    [InlineData(new int[0], new bool[0], new int[0], true)]
    public void TheRulesOfTheHighestPriorityLeftAreDroppedRoundByRoundAndPriorityZeroNever(int[] priorities, bool[] answers, int[] asked, bool found)
    {
        using var world = Open(["RGB", "GBR"]);
        var meter = world.Meter();
        foreach (var real in meter.PlacingRules.ToList()) meter.UnregisterPlacingRule(real);
        var rules = priorities.Select((p, i) => new StubRule((MagicHatPlacingRulePriority)p, answers[i])).ToList();
        foreach (var rule in rules) meter.RegisterPlacingRule(rule);

        var cell = meter.FindCell();

        Assert.Equal(found, cell is not null);
        Assert.Equal(asked, rules.Select(r => r.Asked));
        Assert.All(rules, r => Assert.Equal((1, 1), (r.Begun, r.Ended)));
    }

    private static T Rule<T>(Halvern.Game.Tests.match.board.BoardWorld world) where T : class, IMagicHatPlacingRule =>
        world.Meter().PlacingRules.OfType<T>().First(r => r.GetType() == typeof(T));

    private static string Xy(CellComponent cell) => $"{cell.GridPosition.X},{cell.GridPosition.Y}";

    private sealed class StubRule(MagicHatPlacingRulePriority priority, bool answer) : IMagicHatPlacingRule
    {
        public MagicHatPlacingRulePriority Priority { get; } = priority;

        public int Begun { get; private set; }

        public int Ended { get; private set; }

        public int Asked { get; private set; }

        public void OnCheckBegin() => Begun++;

        public void OnCheckEnd() => Ended++;

        public bool IsCellValid(CellComponent cell)
        {
            Asked++;
            return answer;
        }
    }
}
