/*
 * Drives the shipped firework chip headless, frame by frame, and checks how its view times the
 * chip's impact. The first class places a firework on a small drawn board, finds the
 * FireworkChipPresenter on its presenter, fires it with the shared Activate helper and samples
 * missile states inside the RunUntil predicate. The second class opens the showcase-targets level
 * instead, where the firework comes with the level and is set off by a swap. Listeners and Watch
 * must be attached before the firing, because they only record what happens afterwards.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.View;
using static Halvern.Game.Tests.match.bonuses.firework.FireworkTests;
using State = Halvern.Match.SpecialChips.Firework.FireworkChipPresenter.FireworkMissileInfo.State;

namespace Halvern.Game.Tests.match.bonuses.firework;

/// <summary>The shipped firework with its view, headless: the launch rhythm, the holds it times and its own end.</summary>
public class FireworkChipPresenterTests
{
    [Fact]
    public void MissilesTakeOffInTheirRhythmTheCellIsFreedWhileTheyFlyAndTheViewGoesAfterTheLastSmoke()
    {
        // The dot is the middle of the middle row, cell (2, 2), where the test puts its own
        // firework.
        using var world = BonusWorld.Open(["RBGOP", "YRBGO", "PY.RB", "GOPYR", "BGOPY"], withViews: true);
        var firework = world.NewViewedChip(FireworkTemplates.Kind);
        world.Cell(2, 2).ChangeChip(firework, ChipMovementType.Falling);
        world.Host.Step();
        var view = firework.Presenter!.Owner.Get<FireworkChipPresenter>()!;
        // The view must present this very performer; otherwise the states sampled below would not
        // belong to the chip that Activate fires.
        Assert.Same(firework.Get<FireworkChipComponent>()!.ImpactPerformerInstance, view.ImpactPerformer);
        var hits = Watch(world, firework);
        var takeOff = new int[3];
        var landed = new int[3];
        // Here -1 means not seen yet, while takeOff and landed use 0 for the same thing.
        int freed = -1, gone = -1, lastUnstable = -1, firstFlying = -1;
        var unstableWhileFlying = true;

        var start = world.Host.Frame;
        Activate(world, firework);
        // The predicate is also the sampler: it records the first frame of each event and ends the
        // run only when the view has gone and the field is stable.
        world.Host.RunUntil(() =>
        {
            var frame = world.Host.Frame - start;
            for (var i = 0; i < 3; i++)
            {
                // A view that has gone has no states worth reading. The test is about the whole
                // view, so the loop stops for the remaining slots too and keeps the frames already
                // recorded.
                if (view.Owner.IsDestroyed || !view.Owner.IsLive) break;
                var state = view.StateOf(i);
                // The comparison relies on the declared order of State. With >= a take-off still
                // counts if the missile has already moved past Flying by the time it is sampled.
                if (takeOff[i] == 0 && state >= State.Flying) takeOff[i] = frame;
                if (landed[i] == 0 && state >= State.WaitingForAllMissiles) landed[i] = frame;
            }

            if (firstFlying < 0 && view.MissilesInFlight > 0) firstFlying = frame;
            // One stable frame with a missile in the air is enough to clear the flag for good.
            if (view.MissilesInFlight > 0 && world.Stabilization.IsFieldStable) unstableWhileFlying = false;
            if (!world.Stabilization.IsFieldStable) lastUnstable = frame;
            // Any other content counts as freed, be it an empty cell or a new chip. A hold of 0.3
            // s is 18 frames at 60 a second, which the range of 17 to 20 below allows for.
            if (freed < 0 && world.Cell(2, 2).Chip != firework) freed = frame;
            if (gone < 0 && (view.Owner.IsDestroyed || !view.Owner.IsLive)) gone = frame;
            return gone >= 0 && world.Stabilization.IsFieldStable;
        }, maxFrames: 300);

        Assert.Equal(3, hits.Count);
        // 0, 0.1 and 0.2 s after the firing: six frames apart at 60 a second.
        Assert.InRange(takeOff[1] - takeOff[0], 5, 7);
        Assert.InRange(takeOff[2] - takeOff[1], 5, 7);
        Assert.True(unstableWhileFlying);
        // The cell goes 0.3 s after the last take-off, while missiles are still in the air.
        Assert.InRange(freed - takeOff[2], 17, 20);
        // Max picks the last landing, so a single missile still in the air when the cell is freed
        // satisfies this.
        Assert.True(freed < landed.Max(), $"freed {freed}, landings {string.Join(",", landed)}");
        // The view outlives the last landing by its smoke's release.
        Assert.True(gone - landed.Max() >= 30, $"gone {gone}, landings {string.Join(",", landed)}");
        Assert.True(world.Stabilization.IsFieldStable);
    }

    // A view copy its pool warmed made each slot's steps, routine handles and waits then: its first firing runs on
    // those, makes none of its own, and flies as the cold copies of the test above do.
    [Fact]
    public void AWarmedViewsFirstFiringRunsOnTheStepsAndHandlesItMadeWhenItsPoolWarmedIt()
    {
        using var world = BonusWorld.Open(["RBGOP", "YRBGO", "PY.RB", "GOPYR", "BGOPY"], withViews: true);
        var firework = world.NewViewedChip(FireworkTemplates.Kind);
        world.Cell(2, 2).ChangeChip(firework, ChipMovementType.Falling);
        world.Host.Step();
        var view = firework.Presenter!.Owner.Get<FireworkChipPresenter>()!;
        // Guards the premise: without a pool behind this view, the test would say nothing about
        // warming.
        Assert.NotNull(view.Owner.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>()!.Pool);
        // Reads nine objects from every missile slot, afresh at each call, and ToArray freezes
        // them. The array taken before the firing therefore keeps the old references even if a
        // slot replaces its own.
        object?[] Kept() => view.Missiles.SelectMany(m => new object?[]
        {
            m.Run, m.FinishRun, m.SmokeRun, m.SpentRoutine, m.SpentFinish, m.SpentSmokeRelease, m.LaunchWait, m.SmokeWait, m.KeptFinishedHandler,
        }).ToArray();
        var before = Kept();
        // Needed because the final comparison would also accept a null that stayed null.
        Assert.All(before, Assert.NotNull);
        var hits = Watch(world, firework);

        Activate(world, firework);
        // Waits until the view is out of use, so the comparison also covers what finishing and
        // giving back do to the slots.
        world.Host.RunUntil(() => !view.Owner.IsLive && world.Stabilization.IsFieldStable, maxFrames: 300);

        Assert.Equal(3, hits.Count);
        Assert.Equal(before, Kept());
    }

    [Fact]
    public void ClosingTheBoardWhileMissilesFlyPerformsNoImpactItsCellsHaveLetGo()
    {
        using var world = BonusWorld.Open(["RBGOP", "YRBGO", "PY.RB", "GOPYR", "BGOPY"], withViews: true);
        var firework = world.NewViewedChip(FireworkTemplates.Kind);
        world.Cell(2, 2).ChangeChip(firework, ChipMovementType.Falling);
        world.Host.Step();
        var view = firework.Presenter!.Owner.Get<FireworkChipPresenter>()!;
        Activate(world, firework);
        // The scene has to close in mid-flight; closing earlier would leave no flying missile to
        // test.
        world.Host.RunUntil(() => view.MissilesInFlight > 0, maxFrames: 120);

        world.Host.Engine.Scenes.Close(world.Scene);
        // Two seconds of frames after the close give anything still pending time to run and write
        // to the log.
        world.Host.Step(120, 1 / 60.0);

        // The failure is recognised only by this wording, so the text must stay in step with the
        // logged message.
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Text.Contains("doesn't contain scheduled impact"));
    }

    [Fact]
    public void EveryFlyingMissilesRigIsDrawnOnTheEffectsLayerAtItsMissileBetweenItsSmokeAndItsSparks()
    {
        using var world = BonusWorld.Open(["RBGOP", "YRBGO", "PY.RB", "GOPYR", "BGOPY"], withViews: true, withCamera: true);
        var firework = world.NewViewedChip(FireworkTemplates.Kind);
        world.Cell(2, 2).ChangeChip(firework, ChipMovementType.Falling);
        world.Host.Step();
        var view = firework.Presenter!.Owner.Get<FireworkChipPresenter>()!;
        // Above the chips: on the effects layer, over the cells' chip groups.
        var board = world.Host.Engine.SortLayers.IdOf(Halvern.Match.View.ChipViewTemplates.EffectsLayer);
        // The chip in the corner stands for the chips' draw order. It is read before the firing,
        // while that chip is still in its cell.
        var chipOrder = world.Host.LastDraw.Find(world.Cell(0, 0).Chip!.Presenter!.Transform.FindPath("Art")!.FullPath(withScene: true))!.Value.Order;

        Activate(world, firework);
        var seen = new bool[3];
        // The missiles need not fly at the same time: seen gathers them over the frames, and the
        // checks run on every sampled frame of a flight.
        world.Host.RunUntil(() =>
        {
            var draw = world.Host.LastDraw;
            for (var i = 0; i < 3; i++)
            {
                if (view.Owner.IsDestroyed || view.StateOf(i) != State.Flying) continue;
                var missile = view.Missiles[i];
                var rig = draw.Find(missile.Animation!.Transform.FullPath(withScene: true));
                Assert.True(rig is not null, $"missile {i}'s rig is not drawn in flight (frame {world.Host.Frame})");
                // Despite its name, board holds the id of the effects layer.
                Assert.Equal(board, missile.Animation.SortLayer);
                Assert.True(rig.Value.Order > chipOrder, $"the rig's order {rig.Value.Order} is not above the chips' {chipOrder}");
                // InRange includes its ends, so the +1 and -1 make the order strict: with smoke at
                // 10 and sparks at 14, the rig may be at 11, 12 or 13.
                Assert.InRange(rig.Value.Order, missile.SmokeParticleSystem!.SortOrder + 1, missile.FlightParticleSystem!.SortOrder - 1);
                var at = missile.Sequence!.Transform.Position;
                // M41 and M42 are the translation of the drawn matrix, compared with the missile's
                // position to three decimals.
                Assert.Equal(at.X, rig.Value.World.M41, 3);
                Assert.Equal(at.Y, rig.Value.World.M42, 3);
                seen[i] = true;
            }

            return seen.All(s => s);
        }, maxFrames: 120);
        world.Host.RunUntil(() => view.Owner.IsDestroyed || !view.Owner.IsLive, maxFrames: 300);
    }

    [Fact]
    public void WithFewerMissilesLaunchedThanSlotsTheCellIsFreedAfterTheLastLaunchedTakeOff()
    {
        // A board of one cell: the only target is the firework's own cell, so one missile of three goes.
        using var world = BonusWorld.Open(["."], withViews: true);
        var firework = world.NewViewedChip(FireworkTemplates.Kind);
        world.Cell(0, 0).ChangeChip(firework, ChipMovementType.Falling);
        world.Host.Step();
        var view = firework.Presenter!.Owner.Get<FireworkChipPresenter>()!;
        var launched = 0;
        view.ImpactPerformer!.MissileLaunched += (_, _, _) => launched++;

        var start = world.Host.Frame;
        Activate(world, firework);
        world.Host.RunUntil(() => world.Cell(0, 0).Chip != firework, maxFrames: 120);

        Assert.Equal(1, launched);
        // The only missile leaves without delay, so the hold of 0.3 s ends about 18 frames after
        // the firing. Counted from the third slot's delay of 0.2 s it would be about 30, outside
        // the range.
        Assert.InRange(world.Host.Frame - start, 17, 21);
        Assert.Equal(State.NotLaunched, view.StateOf(2));
        // The view must also finish with slots that were never launched, rather than wait for them
        // to land.
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable && !view.Owner.IsLive, maxFrames: 200);
        Assert.True(world.Stabilization.IsFieldStable);
    }
}

public class ShowcaseTargetsLevelTests
{
    [Fact]
    public void TheShowcaseLevelPlacesAFireworkAndAColourDestroyerUnderTwoGoals()
    {
        using var world = BoardWorld.Open("showcase-targets");
        // The order matters: the firework is expected at (1, 6) and the colour destroyer at (6,
        // 2).
        Assert.Equal(["Chip_firework", "Chip_colordestroyer"], new[] { world.Cell(1, 6), world.Cell(6, 2) }.Select(c => c.Chip!.Owner.Name));
        var level = world.Host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/showcase-targets")!;
        Assert.Equal(2, level.Goals.Count);
    }

    /// <summary>
    /// The level builds the firework's view before the chip is initialised: the view must still present the chip's
    /// performer, or every missile lands inside its own launch and the hit chips' views never end their impacts.
    /// </summary>
    [Fact]
    public void AFireworkPlacedByTheLevelFliesItsMissilesAndTheBoardSettles()
    {
        using var world = ChipViewWorld.Open("showcase-targets", realGeneration: true);
        // The field settles first, so the swap starts from a board at rest.
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var firework = world.Cell(1, 6).Chip!;
        var performer = firework.Get<FireworkChipComponent>()!.ImpactPerformerInstance!;
        var launched = new List<int>();
        var arrived = new List<int>();
        // Frames are listed in the order of the events. The check below pairs the nth landing with
        // the nth launch, whichever missile each belongs to.
        performer.MissileLaunched += (_, _, _) => launched.Add(world.Host.Frame);
        // ReleaseCell serves as the landing signal, one for each of the three missiles.
        performer.ReleaseCell += (_, _, _) => arrived.Add(world.Host.Frame);
        var hits = Watch(world, firework);

        world.Container.Resolve<Halvern.Match.Swap.SwapSystem>().SwapChips(world.Cell(1, 6), Halvern.Match.Direction.Up);
        world.Host.Step();
        // Settled after the landings: the hit cells would otherwise stay impacting for ever.
        world.Host.RunUntil(() => arrived.Count == 3 && world.Stabilization.IsFieldStable, maxFrames: 600);

        Assert.Equal(3, launched.Count);
        Assert.Equal(3, arrived.Count);
        // Each missile flies for a while before it lands.
        Assert.All(arrived.Zip(launched), p => Assert.True(p.First - p.Second >= 10, $"launched {string.Join(",", launched)}, landed {string.Join(",", arrived)}"));
        // Filtered by type, since the watch may also report hits of other kinds.
        Assert.Equal(3, hits.Count(h => h.Type == "FireworkMissile"));
        Assert.Null(firework.Cell);
    }
}
