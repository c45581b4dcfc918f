using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Matching.Patterns;
using Halvern.Match.Matching.Rules;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.matching;

public class MatchingPatternsTests
{
    private static string Positions(MatchData? match) => match is null ? "none" : string.Join(" ", match.Positions);

    [Theory]
    // Plus of five from its centre: the horizontal line, with the vertical one inserted at the cell it crosses.
    [InlineData(new[] { ".R.", "RRR", ".R." }, 1, 1, "(1, 1) (0, 1) (1, 0) (1, 2) (2, 1)")]
    // L of five from the end of its vertical arm: the horizontal try is a line of one; the vertical arm takes the corner's arm.
    [InlineData(new[] { "RRR", "RGG", "RGG" }, 0, 0, "(0, 0) (0, 1) (0, 2) (1, 2) (2, 2)")]
    [InlineData(new[] { "GGG", "RRR", "GGG" }, 1, 1, "none")] // a plain line of three is not five chips
    public void TheChipsCountPatternWalksTheLineAndInsertsEachCrossingLine(string[] rows, int x, int y, string expected)
    {
        using var world = Open(new MatchingRulesMatch3("five", new MatchingPatternChipsCount("five", 5)), rows);
        Assert.Equal(expected, Positions(world.Matches.FindMatch(P(x, y), true)));
    }

    [Theory]
    [InlineData(new[] { "G.G.", "GRGG", "RRRR", "GRGG" }, 0, "none")] // a crossing line of three clears the flag of the main line of four
    [InlineData(new[] { "GRGG", "GRGG", "RRRR", "GRGG" }, 0, "(0, 1) (1, 1) (1, 0) (1, 2) (1, 3) (2, 1) (3, 1)")] // a crossing four keeps it
    // From the crossing cell the horizontal try fails as above, and the vertical try of three is accepted by the crossing four.
    [InlineData(new[] { "G.G.", "GRGG", "RRRR", "GRGG" }, 1, "(1, 1) (1, 0) (0, 1) (2, 1) (3, 1) (1, 2)")]
    public void TheLinePatternIsDecidedByTheLastCrossingLine(string[] rows, int x, string expected)
    {
        using var world = Open(new MatchingRulesMatch3("four", new MatchingPatternLineChipsCount("four", 4)), rows);
        Assert.Equal(expected, Positions(world.Matches.FindMatch(P(x, 1), true)));
    }

    [Theory]
    [InlineData(new[] { "GRG", "GRG", "RRR", "GRG" }, true, "purple")] // horizontal three crossed by a vertical four: the horizontal try, _template
    [InlineData(new[] { "GRG", "GRG", "GRG", "GRG" }, true, "blue")] // a vertical four alone: the vertical template
    [InlineData(new[] { "GRG", "GRG", "GRG", "GRG" }, false, "purple")] // without a vertical template: _template
    public void TheLinePatternTakesItsVerticalTemplateOnlyForAVerticalMainLine(string[] rows, bool hasVerticalTemplate, string expected)
    {
        var host = BoardWorld.CreateHost();
        var pattern = new MatchingPatternLineChipsCount("four", 4, Template(host, "purple"), hasVerticalTemplate ? Template(host, "blue") : null, setupMatchColor: true);
        using var world = Open(host, new MatchingRulesMatch3("four", pattern), rows);
        var match = Assert.IsType<MatchDataSpecial>(world.Matches.FindMatch(P(1, 1), true));
        Assert.EndsWith(expected, match.SpecialChipTemplate!.Name);
        Assert.EndsWith("Red", match.MatchColor!.Name);
    }

    [Fact]
    public void ASpecialMatchTurnedDownOrSetAsideIsFoundAgainAsANewOneAndOnceConsumedOnlyAfterItsBonusChipIsPlaced()
    {
        var host = BoardWorld.CreateHost();
        var pattern = new MatchingPatternLineChipsCount("four", 4, Template(host, "purple"), null, setupMatchColor: true);
        // Blue fours along the bottom and the top rows, a red three between them.
        using var world = Open(host, new MatchingRulesMatch3("four", pattern), "BBBB", "RRRG", "BBBB");
        var matches = world.Matches;

        var first = Assert.IsType<MatchDataSpecial>(matches.FindMatch(P(1, 0), true));
        Assert.Equal("(1, 0) (0, 0) (2, 0) (3, 0)", Positions(first));
        matches.TakeBackUnheld(first);
        // The red three is built as a line and turned down: the same object goes back once more.
        Assert.Null(matches.FindMatch(P(0, 1), true));

        var again = Assert.IsType<MatchDataSpecial>(matches.FindMatch(P(2, 0), true));
        Assert.Same(first, again);
        Assert.Equal("(2, 0) (0, 0) (1, 0) (3, 0)", Positions(again));
        Assert.Equal(P(2, 0), again.Pivot);
        Assert.EndsWith("Blue", again.MatchColor!.Name);
        Assert.EndsWith("purple", again.SpecialChipTemplate!.Name);
        Assert.Null(again.PivotCell);
        matches.TakeBackUnheld(again);

        // Consumed, it makes its bonus chip on the pivot's cell as a new match would; the pivot chip's hit puts the
        // bonus chip into its cell, and the spent match serves the next one.
        matches.TryConsumeMatch(P(2, 0), false);
        Assert.True(again.WasConsumed);
        Assert.Same(world.Cell(2, 0), again.PivotCell);
        var bonus = Assert.Single(world.Generation.Instantiated);
        Assert.EndsWith("purple", bonus.Owner.Name);
        Assert.Same(bonus, world.Cell(2, 0).Chip);
        matches.TakeBackUnheld(again);
        var top = Assert.IsType<MatchDataSpecial>(matches.FindMatch(P(1, 2), true));
        Assert.Same(again, top);
        Assert.False(top.WasConsumed);
        Assert.Null(top.PivotCell);
        Assert.Equal("(1, 2) (0, 2) (2, 2) (3, 2)", Positions(top));
    }

    [Theory]
    [InlineData(new[] { "GGG", "RRG", "RRG" }, 0, 0, "(0, 0) (1, 0) (1, 1) (0, 1)")] // lower-left corner: the first group
    [InlineData(new[] { "GGG", "RRG", "RRG" }, 1, 1, "(1, 1) (0, 1) (0, 0) (1, 0)")] // upper-right corner: the third group
    [InlineData(new[] { "GGGG", "RRGG", "RRRR" }, 0, 0, "(0, 0) (1, 0) (1, 1) (0, 1) (2, 0) (3, 0)")] // a line through a square cell joins
    public void TheSquarePatternTakesTheFirstFittingSquareAndItsLines(string[] rows, int x, int y, string expected)
    {
        using var world = Open(new MatchingRulesMatch3("square", new MatchingPatternSquare("square")), rows);
        var match = world.Matches.FindMatch(P(x, y), true);
        Assert.Equal(expected, Positions(match));
        Assert.IsType<MatchDataSpecial>(match);
    }

    [Theory]
    [InlineData(new[] { "GGG", "RRG", "RRG" }, 0, 0, true)] // a square without a line
    [InlineData(new[] { "GGG", "RRG", "GRG" }, 0, 1, false)] // three of a colour, no square, no line
    [InlineData(new[] { "GGGG", "RRGG", "RRRR" }, 0, 0, true)] // a square with a line through it
    [InlineData(new[] { "GRG", "RGR", "GRG" }, 1, 1, false)] // a lone chip
    public void IsThereAMatchAnswersAsTheSearchDoesAndBuildsNoSquareToAnswer(string[] rows, int x, int y, bool expected)
    {
        using var world = Open(new MatchingRulesMatch3("list", new MatchingPatternChipsCount("four", 4), new MatchingPatternSquare("square"), new MatchingPatternChipsCount("three", 3)), rows);
        var matches = world.Matches;
        Assert.Equal(expected, matches.FindMatch(P(x, y), true) is not null);
        Assert.Equal(expected, matches.HasMatch(P(x, y), true));

        matches.HasMatch(P(x, y), true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) matches.HasMatch(P(x, y), true);
        // The answer is looked up, never built: a special match would not go back to the spares.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheFirstPatternOfTheListThatFindsAMatchWins()
    {
        using var world = Open(new MatchingRulesMatch3("list", new MatchingPatternSquare("square"), new MatchingPatternChipsCount("three", 3)),
            "GGGG",
            "RRGG",
            "RRRG");
        Assert.IsType<MatchingPatternSquare.InstanceInternal>(world.Matches.FindMatch(P(0, 0), true)!.Pattern);
    }

    [Theory]
    [InlineData(true, "none")]
    [InlineData(false, "(2, 0) (1, 0) (3, 0) (4, 0)")]
    public void LinesStopAtTheBorderOfTheCurrentZoneWhenAsked(bool isInCurrentZone, string expected)
    {
        var layout = Layout(["GRRRR"], "{\"x\": 0, \"y\": 0, \"width\": 3, \"height\": 1}");
        using var world = BoardWorld.Open(new Level("zoned", layout, 7), rules: new MatchingRulesMatch3("three", new MatchingPatternChipsCount("three", 3)));
        var matches = world.Matches;
        var chip = world.Cell(2, 0).Chip!;
        var color = matches.FindColorChipTag(chip, true)!;
        Assert.Equal(expected, Positions(matches.RulesInstance.FindMatch(P(2, 0), chip, color, isInCurrentZone)));
    }
}
