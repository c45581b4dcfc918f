/*
 * Exercises the three rule sets on small drawn boards: match-3 with its pattern list, match-2 with
 * its size table, and chains. Rows are drawn from the top down, so the last string is y = 0. The
 * match-3 tests follow a match from FindMatch through ChooseMatch to the pending list, which
 * TryConsumeMatch fills and UpdateMatches works off. The match-2 and chain tests ask for a match
 * from a given cell and compare its size, kind or order of positions.
 */
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Matching.Patterns;
using Halvern.Match.Matching.Rules;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.matching;

public class MatchingRulesTests
{
    /// <summary>
    /// List order is priority: A, which needs four in a line, comes before B, which is content with
    /// three.
    /// </summary>
    private static MatchingRulesMatch3 LineOfFourThenThree() =>
        new("a-then-b", new MatchingPatternLineChipsCount("A", 4), new MatchingPatternChipsCount("B", 3));

    [Fact]
    public void UnderMatch3TheMatchOfTheEarlierPatternIsKeptAndOnATieTheFirstArgument()
    {
        using var world = Open(LineOfFourThenThree(),
            "GGG.",
            "RRRR");
        // The red four at y = 0 belongs to A; the green three at y = 1 is too short for A and
        // falls to B. The third match is the same green line found from another cell, so it ties
        // with the second on pattern.
        var rules = world.Matches.RulesInstance;
        var a = world.Matches.FindMatch(P(0, 0), true)!;
        var b = world.Matches.FindMatch(P(0, 1), true)!;
        var b2 = world.Matches.FindMatch(P(1, 1), true)!;

        Assert.Same(a, rules.ChooseMatch(a, b));
        Assert.Same(a, rules.ChooseMatch(b, a));
        Assert.Same(b, rules.ChooseMatch(b, b2));
    }

    [Fact]
    public void APendingMatchOfTheLaterPatternIsReplacedByAnOverlappingMatchOfTheEarlierOne()
    {
        using var world = Open(LineOfFourThenThree(), "RRR.G");
        var matches = world.Matches;
        // Three reds are too few for A, so the match that goes pending is B's.
        matches.TryConsumeMatch(P(0, 0), true);
        Assert.Equal("B", ((MatchingPatternBase.InstanceBase<MatchingPatternChipsCount>)matches.PendingMatches[0].Match!.Pattern!).Asset.Name);
        Land(world, 3, 0);

        // The landed chip makes the line four long. Its match by A overlaps the pending three and
        // takes its place, so one match is held and not two.
        matches.TryConsumeMatch(P(3, 0), true);

        var held = Assert.Single(matches.PendingMatches).Match!;
        Assert.Equal(4, held.Count);
        Assert.IsType<MatchingPatternLineChipsCount.InstanceInternal>(held.Pattern);
    }

    [Theory]
    [InlineData("generated")]
    [InlineData("shuffled")]
    public void WithAutomatchingOffThereAreNoReadyMatchesYetWhatTheBoardHoldsIsConsumedAfterGenerationOrAShuffle(string trigger)
    {
        var rules = new MatchingRulesMatch3("off", new MatchingPatternChipsCount("B", 3)) { IsAutomatchingEnabled = false };
        using var world = Open(rules,
            "GGGO",
            "RRRO");
        Assert.False(world.Matches.HasMatches);

        if (trigger == "generated") world.Generation.RaiseGenerated();
        else world.Shuffle.End();

        Assert.Equal(2, world.Matches.PendingMatches.Count); // each line found once per cell, held once
        // Each update consumes one pending match here: the red line at the bottom goes first, the
        // green one above it second.
        world.Matches.UpdateMatches(0.1f);
        Assert.Equal(["GGGO", "...O"], Dump(world));
        world.Matches.UpdateMatches(0.1f);
        Assert.Equal(["...O", "...O"], Dump(world));
    }

    [Fact]
    public void TheMatch3ScanFindsALineThroughAnEvenCell()
    {
        using var world = Open(null,
            "GROG",
            "ORRR");
        // The red line covers (1, 0), (2, 0) and (3, 0), and only the middle cell has an even
        // coordinate sum. Any three cells in a row include at least one such cell.
        Assert.True(world.Matches.HasMatchesInCurrentZone);
        Assert.Null(world.Matches.FindAllMatches(new Halvern.Global.Utils.DataCache()));
    }

    [Theory]
    [InlineData(true, 4, "blue")]
    [InlineData(true, 7, "purple")]
    [InlineData(true, 3, "common")]
    [InlineData(true, 2, "none")]
    [InlineData(false, 5, "blue")] // the table in the wrong order: the first row reached wins
    public void TheMatch2SizeTableIsTriedInListOrder(bool largerFirst, int groupSize, string expected)
    {
        var host = BoardWorld.CreateHost();
        // A row applies to groups of its size or larger: seven chips reach the row of five. That
        // is why the larger size must come first; with four in front, a group of five stops there
        // and gets blue.
        MatchingRulesMatch2.MatchData five = new(5, Template(host, "purple")), four = new(4, Template(host, "blue"));
        var rules = largerFirst ? new MatchingRulesMatch2("m2", 3, five, four) : new MatchingRulesMatch2("m2", 3, four, five);
        using var world = Open(host, rules, new string('R', groupSize) + "G");

        var match = world.Matches.FindMatch(P(0, 0), true);

        var kind = match switch
        {
            null => "none",
            MatchDataSpecial special => special.SpecialChipTemplate!.Name.Split('_')[^1],
            _ => "common",
        };
        Assert.Equal(expected, kind);
        if (match is not null) Assert.Equal(groupSize, match.Count);
    }

    [Fact]
    public void Match2GroupsGrowThroughOrthogonalNeighboursOnly()
    {
        using var world = Open(new MatchingRulesMatch2("m2", 2),
            "GR",
            "RG");
        // The two reds touch only at a corner, so each chip is a group of one, below the minimum
        // of two. The search from a cell then gives null, while the search of the whole board
        // gives an empty collection.
        Assert.Null(world.Matches.FindMatch(P(0, 0), true));
        var group = world.Matches.RulesInstance.FindAllMatches(true);
        Assert.Empty(group!);
    }

    [Theory]
    [InlineData(0, 0, "(0, 0) (1, 0) (0, 1)")]
    [InlineData(1, 0, "(1, 0) (0, 0) (0, 1)")]
    public void AChainStepsDiagonallyFromTheLongestPath(int x, int y, string expected)
    {
        // The reds at (1, 0) and (0, 1) touch only diagonally. Starting from (0, 0), the path can
        // take in all three only by that diagonal step.
        using var world = Open(new MatchingRulesChain("chain", 3),
            "RG",
            "RR");
        var match = world.Matches.FindMatch(P(x, y), true)!;
        Assert.Equal(expected, string.Join(" ", match.Positions));
        Assert.Null(match.Pattern);
    }

    [Fact]
    public void AChainJoinsTheLongestArmWithTheShortestOtherArmThroughTheStart()
    {
        // Start (3, 2); arms: up four cells, down-left two, down-right one; no arm touches another, even diagonally.
        using var world = Open(new MatchingRulesChain("chain", 3),
            "GGGRG",
            "GGGRG",
            "GGGRG",
            "GGGRG",
            "GGGRG",
            "GGRGR",
            "GRGGG");
        var match = world.Matches.FindMatch(P(3, 2), true)!;
        // The result runs from the end of the short arm through the start to the end of the long
        // one: 1 + 1 + 4 = 6 cells. The arm of two is left out, although joining it would have
        // given seven.
        Assert.Equal("(4, 1) (3, 2) (3, 3) (3, 4) (3, 5) (3, 6)", string.Join(" ", match.Positions));
    }
}
