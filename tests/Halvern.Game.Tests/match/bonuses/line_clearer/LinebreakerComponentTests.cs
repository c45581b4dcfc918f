using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.SpecialChips.Linebreaker;
using static Halvern.Game.Tests.match.bonuses.line_clearer.LineWorld;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;
using Direction = Halvern.Match.SpecialChips.Linebreaker.Direction;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>The shipped line clearer chips ("match/chip/linehorizontal", "linevertical") on drawn boards.</summary>
public class LinebreakerComponentTests
{
    private static readonly string[] Rows = ["RGBRG", "GB.GB", "BRGBR"];

    private static (ChipComponent Chip, LinebreakerComponent[] Lines) Clearer(BoardWorld world, string kind, int x = 2, int y = 1)
    {
        var chip = Land(world, x, y, kind);
        return (chip, [.. chip.Owner.Components.OfType<LinebreakerComponent>()]);
    }

    private static string Scheduled(BoardWorld world) =>
        string.Join(' ', world.Grid.Cells.Where(c => c.ScheduledImpacts.Count > 0).Select(c => $"{Xy(c)}:{string.Join('+', c.ScheduledImpacts.Select(i => i.Type.Name))}"));

    [Fact]
    public void AClearerAboutToBeConsumedSchedulesItsWholeRowAndACancelWithdrawsIt()
    {
        using var world = LineWorld.Open(null, Rows);
        var (_, lines) = Clearer(world, LineClearerTemplates.HorizontalKind);

        var match = world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Explosion"));

        Assert.Equal("0,1:LineHorizontal 1,1:LineHorizontal 2,1:Explosion+LineHorizontal 3,1:LineHorizontal 4,1:LineHorizontal", Scheduled(world));
        Assert.Equal([Direction.Right, Direction.Left], lines.Select(l => l.ImpactPerformer!.Direction));
        match.Cancel();
        Assert.Equal(string.Empty, Scheduled(world));
        Assert.All(lines, l => Assert.False(l.ImpactPerformer!.IsImpactScheduled));
    }

    [Fact]
    public void AChipThatWillNotBeConsumedSchedulesNothingUntilALaterImpactSuffices()
    {
        using var world = LineWorld.Open(null, Rows);
        var (chip, lines) = Clearer(world, LineClearerTemplates.VerticalKind);
        chip.HealthController.Value = 2;

        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Explosion"));
        Assert.All(lines, l => Assert.False(l.ImpactPerformer!.IsImpactScheduled));

        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Explosion"));
        Assert.Equal("2,0:LineVertical 2,1:Explosion+Explosion+LineVertical 2,2:LineVertical", Scheduled(world));
    }

    [Fact]
    public void TheRotatingTypeTurnsTheHeadingsAQuarterClockwiseWithItsMappedType()
    {
        using var world = LineWorld.Open(null, Rows);
        var (_, lines) = Clearer(world, LineClearerTemplates.HorizontalKind);

        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("LineRotating"));

        // Right turns Down, Left (with the own cell) turns Up.
        Assert.Equal([Direction.Down, Direction.Up], lines.Select(l => l.ImpactPerformer!.Direction));
        Assert.Equal("2,0:LineVertical 2,1:LineRotating+LineVertical 2,2:LineVertical", Scheduled(world));
        Assert.Equal(world.ImpactType("LineVertical"), lines[0].GetImpactType(world.ImpactType("LineRotating")));
        Assert.Equal(world.ImpactType("LineHorizontal"), lines[0].GetImpactType(world.ImpactType("Explosion")));
    }

    [Fact]
    public void WithoutViewsTheRowIsClearedInOneCallAndItsCellsStayLockedUntilTheSystemsReleaseDelayIsOver()
    {
        using var world = LineWorld.Open(null, Rows);
        var (chip, _) = Clearer(world, LineClearerTemplates.HorizontalKind);
        var system = world.Container.Resolve<LinebreakerSystem>();

        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Explosion")).Perform();

        // The consumed clearer stays in its cell while its impact is held.
        Assert.Equal("..L..", Dump(world)[1]);
        Assert.Equal(["0,1", "1,1", "2,1", "3,1", "4,1"], Busy(world));
        Assert.Equal(0, system.HeldChipsCount);
        world.Host.Step(0.05);
        Assert.Equal(5, Busy(world).Length);
        world.Host.Step(6, 1 / 60.0);
        Assert.Empty(Busy(world));
        Assert.Equal(".....", Dump(world)[1]);
        Assert.Null(chip.Cell);
    }

    [Fact]
    public void ATwoHeadingChipsImpactEndsOnlyAfterBothLinesAreHarvested()
    {
        using var world = LineWorld.Open(null, Rows);
        var (_, lines) = Clearer(world, LineClearerTemplates.HorizontalKind);
        var system = world.Container.Resolve<LinebreakerSystem>();
        var harvests = new List<IDeferredInvocationHandle>();
        foreach (var line in lines) line.ImpactPerformer!.CellsHarvesting += (_, h) => harvests.Add(h.Lock());

        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Explosion")).Perform();

        Assert.Equal(2, harvests.Count);
        harvests[0].Unlock();
        world.Host.Step(10, 1 / 60.0);
        Assert.Equal(1, system.HeldChipsCount);
        Assert.NotEmpty(Busy(world));
        harvests[1].Unlock();
        // The chip is let go at once, the cells after the release delay.
        Assert.Equal(0, system.HeldChipsCount);
        Assert.NotEmpty(Busy(world));
        world.Host.Step(10, 1 / 60.0);
        Assert.Equal(0, system.HeldChipsCount);
        Assert.Empty(Busy(world));
    }

    /// <summary>
    /// The system owns a chip's impact handle: it goes back to the system's spares once the release delay has let the
    /// cells go, and serves the next clearer as new (its count of lines starts again, so that chip too waits for both);
    /// the level's pooled clearers had their handles made when the level was loaded, so no round makes one.
    /// </summary>
    [Fact]
    public void AChipsImpactHandleGoesBackToTheSystemOnceItsCellsAreLetGoAndServesTheNextClearerAsNew()
    {
        using var world = LineWorld.Open(null, Rows);
        var system = world.Container.Resolve<LinebreakerSystem>();
        var (spares, made) = (system.SpareImpactHandleCount, system.MadeImpactHandleCount);
        Assert.True(spares > 0, "no handle was reserved at the load");
        for (var round = 0; round < 2; round++)
        {
            var (_, lines) = Clearer(world, LineClearerTemplates.HorizontalKind);
            var harvests = new List<IDeferredInvocationHandle>();
            Action<IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell>, IDeferredInvocationHandle> hold = (_, h) => harvests.Add(h.Lock());
            foreach (var line in lines) line.ImpactPerformer!.CellsHarvesting += hold;

            world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Explosion")).Perform();

            // The clearer may be a pooled copy taken again: this round's hold goes with this round.
            foreach (var line in lines) line.ImpactPerformer!.CellsHarvesting -= hold;
            Assert.Equal(spares - 1, system.SpareImpactHandleCount);
            Assert.Equal(2, harvests.Count);
            harvests[0].Unlock();
            world.Host.Step(10, 1 / 60.0);
            Assert.Equal(1, system.HeldChipsCount);
            harvests[1].Unlock();
            Assert.Equal(0, system.HeldChipsCount);
            Assert.Equal(spares - 1, system.SpareImpactHandleCount);
            Assert.NotEmpty(Busy(world));
            world.Host.Step(10, 1 / 60.0);
            Assert.Empty(Busy(world));
            Assert.Equal(spares, system.SpareImpactHandleCount);
        }

        Assert.Equal(made, system.MadeImpactHandleCount);
    }

    /// <summary>
    /// A copy its pool warms makes its performers while it waits, before any use; taken from the pool, the chip keeps
    /// them with their headings and types set anew from its settings, and clears its row as a new chip does.
    /// </summary>
    [Fact]
    public void APooledCopyIsWarmedWithItsPerformersAndTakenWithThemAsNew()
    {
        using var world = LineWorld.Open(null, Rows);
        var template = world.Host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + LineClearerTemplates.HorizontalKind)!;
        var pools = world.Container.Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>();
        pools.SetupPool(template.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>()!, 1);
        var warmed = pools.GetPool(template)!.ItemsParent.Transform.Children.ToDictionary(c => c.Owner,
            c => c.Owner.Components.OfType<LinebreakerComponent>().Select(l => l.ImpactPerformer).ToArray());
        Assert.NotEmpty(warmed);
        Assert.All(warmed.Values, performers => Assert.Equal(2, performers.Count(p => p is not null)));
        // As a hit turning the line would have left it.
        foreach (var performers in warmed.Values) performers[0]!.Direction = Direction.Up;

        var (chip, lines) = Clearer(world, LineClearerTemplates.HorizontalKind);

        Assert.True(warmed.TryGetValue(chip.Owner, out var own), "the chip was not a warmed copy");
        Assert.Equal(own, lines.Select(l => l.ImpactPerformer));
        Assert.Equal(lines.Select(l => (l.Direction, l.ImpactType)), lines.Select(l => (l.ImpactPerformer!.Direction, (Halvern.Match.Impacting.ImpactType?)l.ImpactPerformer.ImpactType)));
        world.Impacts.ScheduleImpact(world.Cell(2, 1), -1, world.ImpactType("Explosion")).Perform();
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal(["RGBRG", ".....", "BRGBR"], Dump(world));
    }
}
