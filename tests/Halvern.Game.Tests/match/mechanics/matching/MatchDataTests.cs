/*
 * Covers what a consumed match leaves behind and how match data describes itself: where the bonus
 * chip of a special match goes, how many random draws a match costs, its centre and its text. The
 * board tests open a small board from rows of letters, where a digit is a box with that much
 * health and an inner chip. They consume a match directly, without stepping the host, and compare
 * the cells with the chips that were instantiated. A bonus chip goes to the pivot when that is
 * freed, else to another freed matched cell, else into the box left with the least health.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Matching.Patterns;
using Halvern.Match.Matching.Rules;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.matching;

public class MatchDataTests
{
    /// <summary>
    /// Opens a board whose rules hold one pattern, a count of three that yields the purple bonus
    /// chip. The host is created first because the bonus template must exist on it before the rules
    /// and the board can refer to it.
    /// </summary>
    private static BoardWorld OpenSpecial(out Halvern.Engine.Objects.SceneObject bonus, params string[] rows)
    {
        var host = BoardWorld.CreateHost();
        bonus = Template(host, "purple");
        return Open(host, new MatchingRulesMatch3("special", new MatchingPatternChipsCount("three", 3, bonus)), rows);
    }

    /// <summary>Lets every box's inner chip show and match through it.</summary>
    private static void OpenBoxes(BoardWorld world)
    {
        var red = world.Host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>("match/tags/Red")!;
        foreach (var cell in world.Grid.Cells)
        {
            // A plain chip or an empty cell has no child slot and is skipped.
            if (cell.Chip?.ChildContainer is { } slot) slot.SetTagLists([red], [red]);
        }
    }

    [Fact]
    public void ASpecialMatchPutsItsBonusChipIntoThePivotCellWhenThePivotChipIsHit()
    {
        using var world = OpenSpecial(out _, "RRRG");
        var occurring = new List<(Int2 Pivot, ChipComponent? Replaced)>();
        world.Matches.SpecialMatchOccurring += (m, _, replaced) => occurring.Add((m.Pivot, replaced));

        // With false the match is consumed within this call instead of being held as pending, so
        // the results can be read without stepping the host.
        world.Matches.TryConsumeMatch(P(1, 0), false);

        var bonus = Assert.Single(world.Generation.Instantiated);
        Assert.Same(bonus, world.Cell(1, 0).Chip);
        // The two outer reds are gone, the bonus stands on the pivot and the green was not part of
        // the match.
        Assert.Equal([".P.G"], Dump(world));
        // The replaced chip is null because the hit freed the pivot cell; nothing had to give way
        // to the bonus.
        Assert.Equal([(P(1, 0), (ChipComponent?)null)], occurring);
        Assert.Empty(world.Matches.PendingSpecialChips);
    }

    [Fact]
    public void TheRandomSourceIsDrawnOncePerMatchedPosition()
    {
        using var consumed = OpenSpecial(out _, "RRRG");
        using var untouched = OpenSpecial(out _, "RRRG");
        consumed.Matches.TryConsumeMatch(P(1, 0), false);

        var random = consumed.Container.Resolve<Halvern.Global.Utils.ICustomRandom>(Halvern.Match.CellComponent.RandomContainerId);
        var reference = untouched.Container.Resolve<Halvern.Global.Utils.ICustomRandom>(Halvern.Match.CellComponent.RandomContainerId);
        // Both worlds start from the same random state. Three matched positions cost three draws,
        // so after three here the fourth value must agree; one draw more or less in the match
        // would shift it.
        for (var i = 0; i < 3; i++) reference.Next();
        Assert.Equal(reference.Next(), random.Next());
    }

    [Fact]
    public void ACoveredPivotGivesTheBonusChipToAMatchedCellThatFreesUpAndThatCellBecomesThePivot()
    {
        using var world = OpenSpecial(out _, "R2RG");
        // Without this the red inside the box would not count, and R, box, R would be no match.
        OpenBoxes(world);
        var occurring = new List<Int2>();
        world.Matches.SpecialMatchOccurring += (m, _, _) => occurring.Add(m.Pivot);

        world.Matches.TryConsumeMatch(P(1, 0), false);

        var pivot = Assert.Single(occurring);
        // Either outer cell may be chosen, so the test accepts both and then looks for the bonus
        // in the one reported.
        Assert.Contains(pivot, new[] { P(0, 0), P(2, 0) });
        Assert.Same(world.Generation.Instantiated[0], world.Cell(pivot.X, pivot.Y).Chip);
        Assert.Equal(1, world.Cell(1, 0).Chip!.Health); // the box took the hit; its red stays inside
    }

    [Fact]
    public void WhenEveryMatchedChipIsCoveredTheCellUnderTheLeastHealthReceivesTheBonusChipInPlaceOfItsInnerChip()
    {
        // Boxes of health 3, 2 and 3 drop to 2, 1 and 2 after the hit: none opens, and the middle
        // one has the least left.
        using var world = OpenSpecial(out _, "323G");
        OpenBoxes(world);
        var box = world.Cell(1, 0).Chip!;
        // Taken before the match, since the box's child is a different chip afterwards.
        var inner = box.Child!;
        ChipComponent? replaced = null;
        world.Matches.SpecialMatchOccurring += (_, _, chip) => replaced = chip;

        // The pivot is (0, 0), yet the bonus must end up in the box at (1, 0).
        world.Matches.TryConsumeMatch(P(0, 0), false);

        Assert.Same(inner, replaced);
        // The inner chip gives way and is consumed, while its box stays in the cell with 2 - 1 = 1
        // health.
        Assert.True(inner.IsConsumed);
        Assert.Same(box, world.Cell(1, 0).Chip);
        Assert.Same(world.Generation.Instantiated[0], box.Child);
        Assert.Equal(1, box.Health);
    }

    [Fact]
    public void ASecondSpecialMatchOnAPivotThatAwaitsItsBonusChipLogsAndMakesNone()
    {
        var host = BoardWorld.CreateHost();
        // The text embeds the match's ToString, hence the two spaces after "Match".
        host.Log.Expect(LogLevel.Error, "Preparing special match Match  [(0, 0)] [(1, 0)] [(2, 0)] but having similar one at Cell_0x0 in pending");
        var bonus = Template(host, "purple");
        using var world = Open(host, new MatchingRulesMatch3("special", new MatchingPatternChipsCount("three", 3, bonus)), "RRRG");
        var first = world.Matches.FindMatch(P(0, 0), true)!;
        // Both searches run before either match is consumed, which gives two matches with the same
        // pivot (0, 0).
        var second = world.Matches.FindMatch(P(0, 0), true)!;

        first.Consume(); // no impact scheduled: the pivot chip waits for a hit that has not come
        second.Consume();

        // The pivot chip already has a bonus waiting, so the second Consume logs the error and
        // instantiates nothing.
        Assert.Single(world.Generation.Instantiated);
        Assert.Single(world.Matches.PendingSpecialChips);
    }

    /// <summary>
    /// For the column of four, y runs from 2 to 5 and the centre is the third cell, y = 4; for the
    /// row of three it is the second, x = 2.
    /// </summary>
    [Theory]
    [InlineData("(3, 2) (3, 3) (3, 4) (3, 5)", 3, 4)] // vertical, even length: the upper middle cell
    [InlineData("(1, 0) (2, 0) (3, 0)", 2, 0)] // horizontal: its middle
    [InlineData("(0, 0) (0, 1) (0, 2) (1, 2) (2, 2)", 0, 0)] // an L: its pivot
    public void TheCentreOfAStraightMatchIsItsMiddleAndOfAnyOtherItsPivot(string positions, int x, int y)
    {
        // Splitting on ") (" leaves a bracket on the first and last piece only, which Trim removes
        // before the numbers are parsed.
        var points = positions.Split(") (").Select(p => p.Trim('(', ')').Split(", ")).Select(p => P(int.Parse(p[0]), int.Parse(p[1]))).ToList();
        // The first point listed becomes the pivot, which the L case relies on.
        var match = new MatchDataCommon(points[0]);
        foreach (var point in points.Skip(1)) match.AddPosition(point);
        Assert.Equal(P(x, y), new MatchCenterSearcher().GetCentralPoint(match));
    }

    [Fact]
    public void TheTextOfAMatchListsItsPositionsAndAnEmptySequenceIsNotContained()
    {
        var match = new MatchDataCommon(P(1, 2));
        match.AddPosition(P(2, 2));
        Assert.Equal("Match " + " [(1, 2)]" + " [(2, 2)]", match.ToString());
        Assert.False(match.ContainsPositions([]));
        // One shared position is enough: (0, 0) is not in the match, (2, 2) is.
        Assert.True(match.ContainsPositions([P(0, 0), P(2, 2)]));
    }
}
