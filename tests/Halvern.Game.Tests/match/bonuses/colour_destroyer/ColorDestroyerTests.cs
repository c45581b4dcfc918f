/*
 * Opens small drawn boards, puts a colour destroyer on one cell and checks which chips it pulls in
 * and when they and it go. The behaviour tests share one order: land the chip, set up watchers or
 * doomed chips, call Activate, then read the picks before any frame is stepped. Stepping the host
 * until the field is stable then lets the flights land, and the hits and surviving chips are
 * checked. The remaining tests cover the match shape that creates the chip and the skins of its
 * view. Each test opens its own world, so nothing carries over between them.
 */
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses.line_clearer;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Matches;
using Halvern.Match.SpecialChips.ColorDestroyer;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.colour_destroyer;

/// <summary>The shipped colour destroyer ("match/chip/colordestroyer") set off on drawn boards: picks, flights, hits and the hold of its own impact.</summary>
public class ColorDestroyerTests
{
    [Theory]
    // Three candidates for six picks: all three fly in.
    [InlineData(new[] { "R.B", "...", ".G." }, 3)]
    // Eight candidates: six are picked, two stay.
    [InlineData(new[] { "RBG", "O.P", "YRB" }, 6)]
    // None: nothing flies and the destroyer goes at once.
    [InlineData(new[] { "...", "...", "..." }, 0)]
    public void ItPullsInUpToSixChipsAndItsOwnImpactEndsOnlyWithTheLastArrival(string[] rows, int picked)
    {
        using var world = BonusWorld.Open(rows);
        var destroyer = Land(world, 1, 1, ColorDestroyerTemplates.Kind);
        // The list is taken before the activation because the chips leave their cells later, while
        // its count is still needed at the end for the number of survivors.
        var colourChips = world.Grid.Cells.Where(c => c.Chip is { } chip && chip != destroyer).Select(c => c.Chip!).ToList();
        var hits = Watch(world, colourChips);
        // Minus one means the destroyer has not been seen gone yet; the first frame that finds its
        // cell empty is kept.
        var destroyerGone = -1;
        var component = destroyer.Get<ColorDestroyerComponent>()!;

        var start = world.Host.Frame;
        Activate(world, destroyer);
        // Activate performs the impact at once, so the picks are complete here with no frame
        // stepped; with nothing picked, the flight component is stable straight away.
        Assert.Equal(picked, component.CellsToImpact.Count);
        Assert.Equal(picked == 0, destroyer.Get<ColorDestroyerFlightComponent>()!.IsStable);
        world.Host.RunUntil(() =>
        {
            if (destroyerGone < 0 && world.Cell(1, 1).Chip is null) destroyerGone = world.Host.Frame;
            return world.Stabilization.IsFieldStable && world.Cell(1, 1).Chip is null;
        }, maxFrames: 240);
        if (destroyerGone < 0 && world.Cell(1, 1).Chip is null) destroyerGone = world.Host.Frame;

        // One entry per picked chip: a chip hit twice, or a hit on a chip that was not picked,
        // would break the count.
        Assert.Equal(picked, hits.Count);
        Assert.All(hits, h => Assert.Equal("ColorDestroyer", h.Type));
        // Nothing refills the board and the destroyer is gone too, so with eight candidates and
        // six picks exactly two chips remain.
        Assert.Equal(colourChips.Count - picked, world.Grid.Cells.Count(c => c.Chip is not null));
        Assert.False(component.IsDestroying);
        if (picked == 0)
        {
            Assert.Equal(start, destroyerGone);
            return;
        }

        // Each chip is hit on its arrival, a flight's time after the start at least; the destroyer goes after the last.
        Assert.All(hits, h => Assert.True(h.Frame - start >= 15, $"hit at frame {h.Frame - start}"));
        // Equality is allowed, since the destroyer may go in the same frame as the last hit.
        Assert.True(destroyerGone >= hits.Max(h => h.Frame));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DoomedChipsCellsOutsideTheZoneAndHiddenInnerChipsAreNeverPickedAVisibleInnerChipIs(bool innerVisible)
    {
        // The zone is the left three columns; the right two hold colour chips that stay out of reach.
        using var world = BonusWorld.Open(["R..GG", "...BB", "1.Y.."], "0, 0, 3, 3");
        var destroyer = Land(world, 1, 1, ColorDestroyerTemplates.Kind);
        // The bottom row is y = 0, so the last string's "1" is the box at 0,0 and the first
        // string's red is at 0,2.
        var box = world.Cell(0, 0).Chip!;
        // Listing the red tag as visible on the box's container is what turns its inner chip into
        // a candidate.
        if (innerVisible) box.ChildContainer!.VisibleChipTags.Add(world.Host.Engine.Assets.Load<ChipTag>("match/tags/Red")!);
        // The red chip at the top left is doomed already by a scheduled match.
        var doom = world.Impacts.ScheduleImpact(world.Cell(0, 2), -1, world.ImpactType("Match"));

        Activate(world, destroyer);

        var picked = destroyer.Get<ColorDestroyerComponent>()!.CellsToImpact.Select(LineWorld.Xy).Order().ToArray();
        Assert.Equal(innerVisible ? ["0,0", "2,0"] : ["2,0"], picked);
        doom.Perform();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 240);
        // Columns 3 and 4 lie outside the zone, so their four chips must outlast the whole run.
        Assert.Equal(["3,1", "3,2", "4,1", "4,2"], world.Grid.Cells.Where(c => c.Chip is not null && c.GridPosition.X > 2).Select(LineWorld.Xy).Order());
    }

    [Fact]
    public void TheLevelSeedFixesThePicksWhileTheEngineRandomVariesTheFlightDelays()
    {
        string[] rows = ["RBGOP", "YRBGO", "PY.RB", "GOPYR", "BGOPY"];
        // Only the engine seed differs between the two runs. Picks and delays are copied to arrays
        // inside the lambda, before the flights finish and the world is disposed.
        var runs = new[] { 11, 12 }.Select(engineSeed =>
        {
            using var world = BonusWorld.Open(rows, engineSeed: engineSeed);
            var destroyer = Land(world, 2, 2, ColorDestroyerTemplates.Kind);
            Activate(world, destroyer);
            var picks = destroyer.Get<ColorDestroyerComponent>()!.CellsToImpact.Select(LineWorld.Xy).ToArray();
            var delays = destroyer.Get<ColorDestroyerFlightComponent>()!.FlyingControllers.Select(f => f.Delay).ToArray();
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 240);
            return (Picks: picks, Delays: delays);
        }).ToArray();

        Assert.Equal(6, runs[0].Picks.Length);
        Assert.Equal(runs[0].Picks, runs[1].Picks);
        Assert.All(runs.SelectMany(r => r.Delays), d => Assert.InRange(d, 0f, ColorDestroyerTemplates.MaxFlightDelay));
        // The delays are compared as whole sequences, so one differing delay among the six is
        // enough.
        Assert.NotEqual(runs[0].Delays, runs[1].Delays);
    }

    /// <summary>
    /// The picks a seed gives are pinned: each is drawn from the level random among the candidates not picked yet, in
    /// the zone's order, so a level replays the same picks from its seed. A doomed chip and the destroyer itself are
    /// never among them.
    /// </summary>
    [Fact]
    public void ASeedGivesTheSamePicksInTheSameOrderDrawnAmongTheCandidatesLeft()
    {
        using var world = BonusWorld.Open(["RBGOP", "YRBGO", "PY.RB", "GOPYR", "BGOPY"]);
        var destroyer = Land(world, 2, 2, ColorDestroyerTemplates.Kind);
        // Dooming the chip at 0,0 takes it out of the candidates, which shifts the later draws as
        // well as barring that cell.
        world.Impacts.ScheduleImpact(world.Cell(0, 0), -1, world.ImpactType("Match"));

        Activate(world, destroyer);

        // The picks are left unsorted because their order is part of what is pinned; a change to
        // the board, the zone's order or the number of random draws can alter this string.
        Assert.Equal("1,0 3,4 2,0 3,2 3,3 4,3", string.Join(" ", destroyer.Get<ColorDestroyerComponent>()!.CellsToImpact.Select(LineWorld.Xy)));
    }

    [Fact]
    public void AnLShapeOfSixMakesAColourDestroyerUnderTheShippedRules()
    {
        // The left column has three reds and the bottom row four, sharing the corner at 0,0: 3 + 4
        // - 1 = 6.
        using var world = Open(null, "R...", "R...", "RRRR");
        var match = Assert.IsType<MatchDataSpecial>(world.Matches.FindMatch(P(0, 0), true));
        Assert.Equal("ShapeOfSix", ((Halvern.Match.Matching.Patterns.MatchingPatternChipsCount.Instance)match.Pattern!).Asset.Name.Split('/')[^1]);
        Assert.Equal(6, match.Count);
        Assert.Equal("Chip_" + ColorDestroyerTemplates.Kind, match.SpecialChipTemplate!.Name);
    }

    [Theory]
    [InlineData("Red", "red")]
    [InlineData("Purple", "purple")]
    public void TheViewsSkinFollowsTheColourTagPushedOnTheDestroyer(string tag, string skin)
    {
        using var world = BonusWorld.Open(["R.B"], withViews: true);
        var destroyer = Halvern.Game.Tests.match.view.ChipViewWorld.NewViewedChip(world, ColorDestroyerTemplates.Kind);
        world.Cell(1, 0).ChangeChip(destroyer, Halvern.Match.ChipComponentLogic.ChipMovementType.Falling);
        world.Host.Step();
        var presenter = Halvern.Match.View.BaseChipPresenter.Of(destroyer)!.Owner.Get<ColorDestroyerPresenter>()!;
        Assert.Null(presenter.SkinName);

        // No frame is stepped between the push and the checks, so the skin has to change within
        // the push itself, on the drawn pose as well as in the presenter's name.
        destroyer.Tags.Push(world.Host.Engine.Assets.Load<ChipTag>("match/tags/" + tag)!);

        Assert.Equal(skin, presenter.SkinName);
        Assert.Equal(skin, presenter.SkeletonAnimation!.Pose!.Skin!.Name);
    }

    [Fact]
    public void EveryColourTheDestroyerPullsInHasASkinOnItsRig()
    {
        using var world = BonusWorld.Open(["R"]);
        var template = world.Host.Engine.Templates.Get(Halvern.Match.View.ChipViewTemplates.Prefix + ColorDestroyerTemplates.Kind)!;
        var presenter = template.Get<ColorDestroyerPresenter>()!;
        var chip = world.NewChip(ColorDestroyerTemplates.Kind).Get<ColorDestroyerComponent>()!;
        var rig = presenter.SkeletonAnimation!.Data!;
        Assert.Equal(6, chip.ConsumptionTags.Count);
        // Goes from tag to skin name through the presenter's colours, then to the rig, so a
        // renamed skin fails here.
        Assert.All(chip.ConsumptionTags, tag => Assert.NotNull(rig.Skin(presenter.Colors[tag])));
    }

    private static void Activate(BoardWorld world, ChipComponent destroyer) =>
        world.Impacts.ScheduleImpact(destroyer.Cell!, -1, world.ImpactType("ChipActivation")).Perform();

    /// <summary>
    /// Call this before Activate. The returned list is live: it fills in hit order as the world
    /// runs, through one recorder per chip.
    /// </summary>
    private static List<(string Cell, string Type, int Frame)> Watch(BoardWorld world, IEnumerable<ChipComponent> chips)
    {
        var hits = new List<(string, string, int)>();
        foreach (var chip in chips) chip.AddImpactedListener(new Recorder(chip, hits, world));
        return hits;
    }

    private sealed class Recorder(ChipComponent chip, List<(string, string, int)> hits, BoardWorld world) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent impacted, ImpactType type)
        {
            // A hit counts only for the recorder's own chip and while that chip has a cell, since
            // the entry is written with the cell's coordinates.
            if (impacted == chip && impacted.Cell is { } cell) hits.Add((LineWorld.Xy(cell), type.Name, world.Host.Frame));
        }
    }
}
