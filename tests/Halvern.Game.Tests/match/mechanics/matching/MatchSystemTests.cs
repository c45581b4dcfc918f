/*
 * Exercises the match system on small letter boards, where the last row is y = 0 and Dump writes
 * the result in the same form. A swap consumes its matches at once. A match found with
 * TryConsumeMatch(..., true) or by a landing chip is held in PendingMatches with a 0.1 s timeout,
 * which UpdateMatches counts down. Some tests step the host; others call UpdateMatches themselves
 * to control the time exactly. Further tests cover the reuse of matches and impacts without
 * allocation, and the chain and tap rules.
 */
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Matching.Rules;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.matching;

public class MatchSystemTests
{
    [Fact]
    public void ASwapFormingALineConsumesItsThreeChipsAsOneImpactGroupOfMinusOne()
    {
        using var world = Open(null,
            "..R.",
            "RRGB");
        var matches = world.Matches;
        var started = new List<string>();
        matches.MatchStartConsume += m => started.Add(m.ToString());
        // Listeners must be on the cells before the swap, because the impacts are scheduled and
        // performed inside it.
        var impacts = ScheduledImpacts.OnAllCells(world);

        Assert.True(Swap(matches, world.Cell(2, 0), world.Cell(2, 1)));

        // The text starts with the pivot, here the swapped cell (2, 0), and then lists the other
        // positions.
        Assert.Equal(["Match  [(2, 0)] [(0, 0)] [(1, 0)]"], started);
        Assert.Equal([P(0, 0), P(1, 0), P(2, 0)], impacts.Entries.Select(e => e.Position).OrderBy(p => p.X));
        // The three hits carry one common group, which marks them as a single match.
        Assert.All(impacts.Entries, e => Assert.Equal((-1, "Match", impacts.Entries[0].Group), (e.Value, e.Type, e.Group)));
        // The swap moved the green up to (2, 1) and the red down; the bottom row RRR then
        // vanished.
        Assert.Equal(["..G.", "...B"], Dump(world));
        Assert.Empty(matches.PendingMatches);
    }

    /// <summary>
    /// A consumed match gives its impacts back, so the next match is made in the same objects; an impact a listener
    /// holds past its perform (as a neighbour receiver keeps an incoming one) is not taken again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALaterMatchIsMadeInTheImpactsOfAConsumedOneExceptAHeldOne(bool holdOne)
    {
        using var world = Open(null,
            "..R..Y",
            "RRGYYB");
        // With null nothing is held; otherwise the impact on (0, 0), a cell of the first match
        // only, is.
        var seen = new ImpactObjects(holdOne ? world.Cell(0, 0) : null);
        foreach (var cell in world.Grid.Cells) cell.AddImpactScheduledListener(seen);

        Assert.True(Swap(world.Matches, world.Cell(2, 0), world.Cell(2, 1)));
        // Copied, because the list is cleared before the second swap. That swap brings the yellow
        // down to (5, 0) and completes YYY.
        var first = seen.Impacts.ToArray();
        seen.Impacts.Clear();
        Assert.True(Swap(world.Matches, world.Cell(5, 0), world.Cell(5, 1)));

        Assert.Equal(3, first.Length);
        Assert.Equal(3, seen.Impacts.Count);
        // A reused impact must have gone through its whole course again, not just kept the state
        // of its first use.
        Assert.All(seen.Impacts, i => Assert.Equal(Halvern.Match.Impacting.Impact.ExecutionState.Performed, i.State));
        var reused = seen.Impacts.Count(i => first.Contains(i));
        // Each match needs three impacts. If one of the first three is held, two are taken again
        // and one must be another object.
        Assert.Equal(holdOne ? 2 : 3, reused);
        if (holdOne) Assert.DoesNotContain(first.Single(i => i.IsHeld), seen.Impacts);
        Assert.Equal(["..G..B", "......"], Dump(world));
    }

    /// <summary>A match kept for reuse has room for a whole row and column of its board: a longer line than it held grows nothing.</summary>
    [Fact]
    public void AMatchKeptForReuseHasRoomForARowAndAColumnOfItsBoard()
    {
        using var world = Open(null,
            "..R......",
            "RRGBYOBYO");
        Assert.True(Swap(world.Matches, world.Cell(2, 0), world.Cell(2, 1)));
        // A match is kept only after it has been consumed, so the swap above has to come first;
        // its argument becomes the new pivot.
        var spare = world.Matches.TakeSpareCommonMatch(P(0, 0)) ?? throw new InvalidOperationException("the consumed match was not kept");

        // The count covers the current thread alone, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var x = 1; x < 9; x++) spare.AddPosition(P(x, 0));
        spare.AddPosition(P(0, 1));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A row of 9 and a column of 2 share the pivot: 9 + 2 - 1 = 10 positions.
        Assert.Equal(10, spare.Count);
    }

    /// <summary>
    /// Before any match, the system holds spares for a busy cascade's matches, each with room for a row and a column, and
    /// room for the bonus chips its special ones wait to place: the first matches of the level are made and grown by nobody.
    /// </summary>
    [Fact]
    public void TheMatchesOfABusyCascadeAreKeptFromTheStart()
    {
        using var world = Open(null,
            "..R......",
            "RRGBYOBYO");
        var before = GC.GetAllocatedBytesForCurrentThread();
        var taken = 0;
        // The taken spares are not given back, so the loop needs eight separate ones; it ends
        // early if the system runs out.
        while (taken < 8 && world.Matches.TakeSpareCommonMatch(P(0, 0)) is { } spare)
        {
            for (var x = 1; x < 9; x++) spare.AddPosition(P(x, 0));
            spare.AddPosition(P(0, 1));
            taken++;
        }

        // Read before the next assertion and before the LINQ below, whose allocations would
        // otherwise count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, taken);

        // The bonus chips four special matches wait to place find their room in the map made with the system.
        var pending = world.Matches.PendingSpecialChips;
        // Which chips are used does not matter; four different keys are needed to fill the map as
        // four waiting matches would.
        var chips = world.Grid.Cells.Select(c => c.Chip).OfType<Halvern.Match.ChipComponentLogic.ChipComponent>().Take(4).ToList();
        Assert.Equal(4, chips.Count);
        // Measured afresh, since building the list of chips allocated memory.
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var chip in chips) pending[chip] = chip;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The entries are not real bonus chips, so they are taken out again before the world is
        // disposed.
        pending.Clear();
    }

    /// <summary>Records every impact object scheduled; holds those on <paramref name="holdOn"/>.</summary>
    private sealed class ImpactObjects(Halvern.Match.CellComponent? holdOn) : Halvern.Match.Impacting.IImpactCellScheduledListener
    {
        public List<Halvern.Match.Impacting.Impact> Impacts { get; } = new();

        public void OnCellImpactScheduled(Halvern.Match.CellComponent cell, Halvern.Match.Impacting.Impact impact)
        {
            // Keeps the object itself, so that the test can compare identities between two
            // matches.
            Impacts.Add(impact);
            // A null holdOn equals no cell, so nothing is held then.
            if (ReferenceEquals(cell, holdOn)) impact.Hold();
        }
    }

    /// <summary>
    /// Swapping (1, 0) and (1, 1) in the first board makes the top row RRR. The line lies on cellTo
    /// in the first case and, with the arguments turned round, on cellFrom in the second.
    /// </summary>
    [Theory]
    [InlineData(new[] { "RGR.", "BRYB" }, 1, 0, 1, 1, true)] // only cellTo forms a line
    [InlineData(new[] { "RGR.", "BRYB" }, 1, 1, 1, 0, true)] // only cellFrom forms it
    [InlineData(new[] { "GBY.", "RGOB" }, 1, 0, 1, 1, false)] // no line either way
    public void ASwapSucceedsWhenEitherCellStartsAMatch(string[] rows, int fromX, int fromY, int toX, int toY, bool expected)
    {
        using var world = Open(null, rows);
        Assert.Equal(expected, Swap(world.Matches, world.Cell(fromX, fromY), world.Cell(toX, toY)));
    }

    [Fact]
    public void ASwapWhereBothCellsFormMatchesConsumesCellFromsFirst()
    {
        using var world = Open(null,
            "GGRGG",
            "RRGRR");
        var pivots = new List<Int2>();
        world.Matches.MatchStartConsume += m => pivots.Add(m.Pivot);

        // The swap exchanges the middle chips, so the top row becomes GGGGG and the bottom row
        // RRRRR; cellFrom (2, 1) is on the top one.
        Assert.True(Swap(world.Matches, world.Cell(2, 1), world.Cell(2, 0)));

        Assert.Equal([P(2, 1), P(2, 0)], pivots);
        // Each line of five leaves a magic ball on its pivot.
        Assert.Equal(["..M..", "..M.."], Dump(world));
        Assert.All([world.Cell(2, 0), world.Cell(2, 1)], c => Assert.Equal("Chip_magicball", c.Chip?.Owner.Name));
    }

    /// <summary>
    /// The frame that finds the match takes nothing off its 0.1 s. Frames of 0.05 s then use it up
    /// in two; at 0.04 s two frames make only 0.08, and the third passes the limit.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2)]
    [InlineData(0.04f, 3)]
    public void ALandedMatchIsConsumedOnTheFrameItsTimeoutRunsOut(float frame, int framesAfterHeld)
    {
        using var world = Open(null, "RR.G");
        // A red lands on (2, 0) and completes RRR, but the match is found only on the next frame.
        Land(world, 2, 0);
        world.Host.Step(1, frame);
        Assert.Single(world.Matches.PendingMatches);
        Assert.False(world.Matches.IsStable);
        for (var i = 1; i < framesAfterHeld; i++)
        {
            world.Host.Step(1, frame);
            Assert.Equal("RRRG", Dump(world)[0]);
        }

        world.Host.Step(1, frame);
        Assert.Equal("...G", Dump(world)[0]);
        Assert.Empty(world.Matches.PendingMatches);
        // The system is stable one frame after the last pending match has gone.
        world.Host.Step(1, frame);
        Assert.True(world.Matches.IsStable);
    }

    [Fact]
    public void AMatchFoundAgainRestartsItsTimeout()
    {
        using var world = Open(null, "RRRG");
        var matches = world.Matches;
        matches.TryConsumeMatch(P(0, 0), true);
        // Takes 0.06 of the 0.1 s, so the full timeout seen at the end can only come from a
        // restart.
        matches.UpdateMatches(0.06f);
        matches.TryConsumeMatch(P(1, 0), true);
        Assert.Single(matches.PendingMatches);
        Assert.Equal(P(1, 0), matches.PendingMatches[0].Match!.Pivot); // same pattern: the new find replaces the held one
        Assert.Equal(0.1f, matches.PendingMatches[0].Timeout);
    }

    [Fact]
    public void AtMostOnePendingMatchIsConsumedPerFrameAndTheOnesBehindLoseNoTime()
    {
        using var world = Open(null,
            "GGGR",
            "RRRG");
        var matches = world.Matches;
        matches.TryConsumeMatch(P(0, 0), true);
        matches.TryConsumeMatch(P(0, 1), true);
        Assert.Equal(2, matches.PendingMatches.Count);

        // 0.1 s would be enough for both matches, but only the one held first, the bottom row,
        // goes.
        matches.UpdateMatches(0.1f);
        Assert.Equal(["GGGR", "...G"], Dump(world));
        // The entry now in front is the top row's match, and its timeout is untouched by the
        // previous call.
        Assert.Equal(0.1f, matches.PendingMatches[0].Timeout);

        matches.UpdateMatches(0.1f);
        Assert.Equal(["...R", "...G"], Dump(world));
    }

    [Fact]
    public void ANewMatchOverlappingTwoPendingMatchesCancelsBothAndIsHeldAlone()
    {
        using var world = Open(null, "RRR.RRRG");
        var matches = world.Matches;
        matches.TryConsumeMatch(P(0, 0), true);
        matches.TryConsumeMatch(P(4, 0), true);
        // The new red at (3, 0) joins both held lines into one of seven, x = 0 to 6.
        Land(world, 3, 0);

        matches.TryConsumeMatch(P(3, 0), true);

        var held = Assert.Single(matches.PendingMatches);
        Assert.Equal(7, held.Match!.Count);
        // A single impact per cell shows that the cancelled matches withdrew theirs; otherwise the
        // six cells outside the middle would have two.
        Assert.All(Enumerable.Range(0, 7), x => Assert.Single(world.Cell(x, 0).ScheduledImpacts));
    }

    /// <summary>
    /// The subscribers are fixed when the match becomes pending, not when it is consumed; this
    /// holds for the start and the end event alike.
    /// </summary>
    [Fact]
    public void ASubscriberAddedAfterAMatchBecamePendingIsNotTold()
    {
        using var world = Open(null, "RRRG");
        var matches = world.Matches;
        var early = new List<MatchData>();
        var late = new List<MatchData>();
        matches.MatchStartConsume += early.Add;
        matches.TryConsumeMatch(P(0, 0), true);
        matches.MatchStartConsume += late.Add;
        matches.MatchEndConsume += late.Add;

        matches.UpdateMatches(0.1f);

        Assert.Single(early);
        Assert.Empty(late);
    }

    [Fact]
    public void AChipWithTwoColoursMatchesByTheFirstOneOfTheColorChipTags()
    {
        using var world = Open(null, "BBRG");
        var matches = world.Matches;
        var blue = world.Host.Engine.Assets.Load<ChipTag>("match/tags/Blue")!;
        // The red chip at (2, 0) now carries Blue as well.
        world.Cell(2, 0).Chip!.Tags.Push(blue);

        Assert.Equal(["Red", "Orange", "Yellow", "Green", "Blue", "Purple"], matches.ColorChipTags.Select(t => t.Name.Split('/')[^1]));
        // Red comes before Blue in ColorChipTags, so it wins although Blue was pushed later.
        Assert.Equal("Red", matches.FindColorChipTag(world.Cell(2, 0).Chip!, true)!.Name.Split('/')[^1]);
        // Searched from the two-coloured chip, the colour is Red, and it has no red neighbour.
        // Searched from the blue at (0, 0), the same chip does count as blue, which makes three.
        Assert.Null(matches.FindMatch(P(2, 0), true));
        Assert.Equal(3, matches.FindMatch(P(0, 0), true)!.Count);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void AChainIsAcceptedFromTheMinimumLengthAndEveryCellIsHitWithMinusOne(int length, bool accepted)
    {
        using var world = Open(new MatchingRulesChain("chain", 3), "RRRG");
        var matches = world.Matches;
        // Set to another value to show that chain hits stay at -1 whatever the system's match
        // impact is.
        matches.MatchImpact = -2;
        var impacts = ScheduledImpacts.OnAllCells(world);
        var chain = Enumerable.Range(0, length).Select(x => world.Cell(x, 0)).ToList();

        Assert.Equal(accepted, matches.IsChainDragSuccess(chain));
        // Called for the refused chain of two as well: the length decides only the answer of
        // IsChainDragSuccess, and the cells are hit in either case, in chain order.
        matches.HandleChainDrag(chain);

        Assert.Equal(chain.Select(c => (c.GridPosition, -1, "Match")), impacts.Entries.Select(e => (e.Position, e.Value, e.Type)));
        // Unlike the chips of a swapped line, each chain cell gets an impact group of its own.
        Assert.Equal(length, impacts.Entries.Select(e => e.Group).Distinct().Count());
    }

    [Theory]
    [InlineData("match2")]
    [InlineData("chain")]
    public void ChoosingBetweenOverlappingMatchesOfTheTapAndChainRulesKeepsThePendingMatch(string regime)
    {
        MatchingRulesBase rules = regime == "match2" ? new MatchingRulesMatch2("match2", 2) : new MatchingRulesChain("chain", 2);
        // Lets these rules find and hold matches without a tap or a drag, which the rest of the
        // test depends on.
        rules.IsAutomatchingEnabled = true;
        using var world = Open(rules, "RR.G");
        var matches = world.Matches;
        matches.TryConsumeMatch(P(0, 0), true);
        var held = matches.PendingMatches[0].Match;
        // The landed red would make a match of three that overlaps the held pair.
        Land(world, 2, 0);

        world.Host.Step(1, 0.01f);

        Assert.Same(held, Assert.Single(matches.PendingMatches).Match);
        world.Host.Step(10, 0.05f);
        // After 0.5 s the held pair has been consumed and the landed red is left, so the longer
        // match did not replace it.
        Assert.Equal("..RG", Dump(world)[0]);
    }
}
