using Halvern.Framework.Events;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.outcome;
using Halvern.Game.Tests.match.view.parts;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.skeleton;

/// <summary>The skeletal module of the sample crate's view on the shipped level: its idle and periodic cycle and its one-shots.</summary>
public class SkeletonModuleTests
{
    /// <summary>The engine's scaled time (mod 10 s) at each frame on which the lid started its periodic animation, over <paramref name="seconds"/>.</summary>
    private static List<(int Cycle, double At)> PeriodicStarts(BoardWorld world, ChipPresenter view, double seconds)
    {
        var lid = view.Part("Lid");
        var starts = new List<(int, double)>();
        var was = lid.Playing();
        var end = world.Host.Engine.Time.Elapsed + seconds;
        while (world.Host.Engine.Time.Elapsed < end)
        {
            world.Host.Step();
            var now = lid.Playing();
            var elapsed = world.Host.Engine.Time.Elapsed;
            if (now == "periodic_3" && was != "periodic_3") starts.Add(((int)(elapsed / 10), elapsed % 10));
            was = now;
        }

        return starts;
    }

    [Fact]
    public void ThePeriodicAnimationPlaysAtMostOnceACycleInsideItsWindowAndTheIdleLoopsOutsideIt()
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);

        var starts = PeriodicStarts(world, view, 32);

        Assert.InRange(starts.Count, 2, 4);
        Assert.Equal(starts.Count, starts.Select(s => s.Cycle).Distinct().Count());
        const double frame = 1.0 / 30;
        Assert.All(starts, s => Assert.InRange(s.At, 2.5, 7.5 + frame));
    }

    [Fact]
    public void AnUnstableBoardHoldsTheCycleWholeAndItGoesOnOnceStable()
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        var busy = new TestDestabilizer();
        world.Stabilization.AddDestabilizer(busy);
        busy.Set(true);
        world.Host.Step();
        Assert.False(world.Stabilization.IsFieldStable);

        var starts = PeriodicStarts(world, view, 12);
        var lid = view.Part("Lid").Get<Halvern.Engine.Rigs.RigPlayer>()!.Tracks!.Current(0)!;
        Assert.Empty(starts);
        Assert.True(lid.IsDone); // the last idle ran out and none followed

        busy.Set(false);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 30);
        world.Host.Step();
        world.Host.Step();
        Assert.NotSame(lid, view.Part("Lid").Get<Halvern.Engine.Rigs.RigPlayer>()!.Tracks!.Current(0));
    }

    [Fact]
    public void AOneShotAskedForWhileAnotherRunsIsDroppedAndTheNextAfterItPlays()
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        var module = view.Module();
        var cell = world.Cell(CrateWorld.X, CrateWorld.Y);

        module.PlayFallenAnimation();
        cell.Presenter!.RaiseCellTapped(cell);

        Assert.Equal("fallen_3", view.Part("Lid").Playing());
        Assert.Equal("fallen_1", view.Part("PlankTop").Playing());
        Assert.True(module.IsIdleAnimationLocked);
        world.Host.RunUntil(() => !module.IsAnimatingNow, maxFrames: 60);
        Assert.False(module.IsIdleAnimationLocked);
        cell.Presenter!.RaiseCellTapped(cell);
        Assert.Equal("ping_3", view.Part("Lid").Playing());
        Assert.Equal("ping_2", view.Part("StrapLeft").Playing());
    }

    /// <summary>
    /// The idle loop and the impact wait on the parts through one finish notifier: the impact interrupting the idle ends
    /// the idle's wait while the impact is being played, and that end must not let the idle come back over the impact.
    /// Nor may an idle cut off by the next idle restart it frame after frame: an idle, once started, plays on.
    /// </summary>
    [Fact]
    public void AnImpactThatInterruptsTheIdleLoopPlaysToItsEndBeforeTheIdleComesBack()
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 600);
        var module = view.Module();
        var lid = view.Part("Lid");
        world.Host.RunUntil(() => lid.Playing() == "idle_3" && !module.CanUpdateIdleAnimation, maxFrames: 120);
        var idle = lid.Get<Halvern.Engine.Rigs.RigPlayer>()!.Tracks!.Current(0)!;
        world.Host.Step(3, 1 / 60.0);
        Assert.Same(idle, lid.Get<Halvern.Engine.Rigs.RigPlayer>()!.Tracks!.Current(0));

        module.UpdateHealthChangedState(3);
        Assert.Equal("impact_3", lid.Playing());
        Assert.False(module.CanUpdateIdleAnimation);
        var impact = lid.Get<Halvern.Engine.Rigs.RigPlayer>()!.Tracks!.Current(0)!;
        var frames = 0;
        while (!impact.IsDone && frames++ < 120)
        {
            world.Host.Step();
            if (impact.IsDone) break;
            Assert.Same(impact, lid.Get<Halvern.Engine.Rigs.RigPlayer>()!.Tracks!.Current(0));
        }

        Assert.True(frames > 2, "the impact lasted " + frames + " frames");
        world.Host.RunUntil(() => lid.Playing() == "idle_3", maxFrames: 30);
        Assert.False(module.IsIdleAnimationLocked);
    }
}
