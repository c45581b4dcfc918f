/*
 * Checks the match rule sets that are loaded as content, and the swap pre-check that runs on top
 * of them. The match-3 cases open a board with no rules argument and look at the set the scene
 * then runs, while the tap and chain sets are loaded by id and passed in. The pre-check test
 * compares MayMatchAfterSwap with a real exchange: AdjacentPairs supplies the swaps, and
 * MatchesAfterSwap carries each one out, asks for a match and puts the chips back. That undo
 * matters, because one board serves a whole series of pairs.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Matching.Patterns;
using Halvern.Match.Matching.Rules;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.matching;

public class MatchingRulesContentTests
{
    [Fact]
    public void TheSceneRunsTheAuthoredMatch3SetWithItsPatternsInPriorityOrder()
    {
        using var world = Open(null, "RRRG");
        var rules = Assert.IsType<MatchingRulesMatch3>(world.Matches.Rules);
        // The order is part of the assertion, since the first pattern that finds a match wins.
        // Names are compared by their part after the last slash.
        Assert.Equal(["LineOfFive", "ShapeOfSix", "CrossOfFive", "LineOfFour", "Square", "LineOfThree"], rules.MatchingPatterns.Select(p => p.Name.Split('/')[^1]));
        Assert.Equal(3, world.Matches.MinMatchLength);
        Assert.True(world.Matches.IsAutomatchingEnabled);
        Assert.IsType<MatchingPatternChipsCount.Instance>(world.Matches.FindMatch(P(0, 0), true)!.Pattern);
    }

    [Theory]
    [InlineData("match/rules/Match2", "RRGB", 2)] // a touching pair is a tap match
    [InlineData("match/rules/Chain", "RRRG", 3)]
    public void TheAuthoredTapAndChainSetsRunWithoutAutomatching(string id, string row, int count)
    {
        // The rules come from this host's assets, so the host is made first and then handed to
        // Open for the board to run on.
        var host = BoardWorld.CreateHost();
        var rules = host.Engine.Assets.Load<MatchingRulesBase>(id)!;
        using var world = Open(host, rules, row);
        Assert.False(world.Matches.IsAutomatchingEnabled);
        var match = world.Matches.FindMatch(P(0, 0), true)!;
        Assert.Equal(count, match.Count);
        Assert.IsType<MatchDataCommon>(match);
    }
    [Fact]
    public void TheSwapPreCheckRulesOutOnlySwapsThatMatchNothing()
    {
        // The exchange of (1,0) and (2,0) makes a red square and no line; no exchange on the second board matches.
        using (var square = Open(null, "RRG", "RGR"))
        {
            Assert.True(square.Matches.MayMatchAfterSwap(square.Cell(1, 0), square.Cell(2, 0), true));
            Assert.True(MatchesAfterSwap(square, square.Cell(1, 0), square.Cell(2, 0)));
        }

        using (var nothing = Open(null, "RGB", "OYP"))
        {
            Assert.All(AdjacentPairs(nothing), pair => Assert.False(nothing.Matches.MayMatchAfterSwap(pair.A, pair.B, true)));
        }

        // Random boards of the six colours: every exchange that does match passes the pre-check.
        var random = new Random(11);
        // The fixed seed gives the same 20 boards on each run. A 6×6 board has 60 adjacent pairs,
        // so 1200 exchanges are tried.
        for (var board = 0; board < 20; board++)
        {
            var rows = Enumerable.Range(0, 6).Select(_ => new string(Enumerable.Range(0, 6).Select(_ => "ROYGBP"[random.Next(6)]).ToArray())).ToArray();
            using var world = Open(null, rows);
            foreach (var (a, b) in AdjacentPairs(world))
            {
                // Checked in one direction only: the pre-check may pass a swap that matches
                // nothing, but must not reject one that matches.
                if (MatchesAfterSwap(world, a, b)) Assert.True(world.Matches.MayMatchAfterSwap(a, b, true), string.Join("/", rows) + $" {a.GridPosition}-{b.GridPosition}");
            }
        }
    }

    private static IEnumerable<(Halvern.Match.CellComponent A, Halvern.Match.CellComponent B)> AdjacentPairs(BoardWorld world)
    {
        foreach (var cell in world.Grid.Cells)
        {
            // Looking only right and up yields each pair once; a neighbour beyond the edge comes
            // back as null and is skipped.
            foreach (var offset in new[] { new Halvern.Engine.Maths.Int2(1, 0), new Halvern.Engine.Maths.Int2(0, 1) })
            {
                if (world.Grid.GetCell(cell.GridPosition + offset, false) is { } next) yield return (cell, next);
            }
        }
    }

    /// <summary>
    /// Either chip may complete a match at its new place, so both cells are asked. The second swap
    /// restores the board before the result is returned.
    /// </summary>
    private static bool MatchesAfterSwap(BoardWorld world, Halvern.Match.CellComponent a, Halvern.Match.CellComponent b)
    {
        a.SwapChipsSilently(b);
        var matches = world.Matches.HasMatch(a.GridPosition, true) || world.Matches.HasMatch(b.GridPosition, true);
        a.SwapChipsSilently(b);
        return matches;
    }
}
