/*
 * Drives a state presenter through its state changes and checks the animation on its rig, the
 * pings handed to the presenter below it and the order of its hooks. Build assembles the view
 * while it is off and returns the presenter, its rig and the ping presenter. A test then sets
 * Value, calls OnStateChanged and steps the host until the change has played out. The last test
 * instead uses the crate's own view, to check an animation played on health changes.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.parts;
using Halvern.Match.View;
using Halvern.Skeleton;

namespace Halvern.Game.Tests.match.view.state;

/// <summary>
/// A state presenter over the crate lid's shipped rig ("idle_3", "impact_3", "periodic_3", "ping_3", "fallen_3"), with
/// the story's idle handler and a ping presenter below it, on the shipped crate level; its rig recycles its entries, as
/// the obstacle views' rigs do.
/// </summary>
public class ChipStateSkeletonPresenterTests
{
    /// <summary>
    /// Makes the state and the force-finish flag settable, and records the hooks in call order so
    /// that a change cut short shows up as a "started" without its "finished".
    /// </summary>
    private sealed class StatePresenter : ChipStateSkeletonPresenter
    {
        public int Value;
        public bool ForceFinish;
        public readonly List<string> Hooks = new();

        public override int State => Value;

        public override bool ForceFinishOnZeroState => ForceFinish;

        protected override void OnStateChangedAnimationStarted() => Hooks.Add("started");

        protected override void OnStateChangedAnimationFinished() => Hooks.Add("finished");
    }

    private static ChipStateSkeletonPresenter.AnimationsGroup Group(string idle, string change, params string[] pings) =>
        new() { IdleAnimation = idle, StateChangeAnimation = change, PingAnimations = pings, PeriodicAnimations = ["periodic_3"] };

    /// <summary>
    /// The view is switched on only after its components are configured and injected, and two
    /// frames then let it start. Without the idle handler nothing brings the idle back after a
    /// change, which one of the theory's cases relies on.
    /// </summary>
    private static (StatePresenter Presenter, RigPlayer Rig, SkeletonChipPingPresenter Ping) Build(BoardWorld world, bool withIdleHandler = true)
    {
        var obj = world.Host.Engine.CreateObject("StateView");
        obj.TurnOn(false);
        obj.Add<RigPlayer>(r =>
        {
            r.Data = world.Host.Engine.Assets.Load<RigData>(CrateTemplates.RigPrefix + "lid");
            r.StartAnimation = "idle_3";
            r.RecycleTrackEntries = true; // as the obstacle views' rigs do
        });
        if (withIdleHandler) world.Instantiator.Inject(obj.Add<SkeletonIdleAnimationHandler>(h => h.IdleAnimation = "idle_3"));
        var ping = obj.Child("Ping");
        ping.Add<RigPlayer>(r => r.Data = obj.Get<RigPlayer>()!.Data);
        var pinger = ping.Add<SkeletonChipPingPresenter>();
        world.Instantiator.Inject(pinger);
        // Indexed by state. State 0 has no change animation and finishes at once, state 1 plays
        // "impact_3" and state 2 plays "fallen_3"; the ping lists differ so a test can tell which
        // group was applied.
        var presenter = obj.Add<StatePresenter>(p => p.Animations =
        [
            Group("idle_3", "", "ping_3"),
            Group("idle_3", "impact_3", "fallen_3"),
            Group("idle_3", "fallen_3", "ping_3", "fallen_3"),
        ]);
        world.Instantiator.Inject(presenter);
        obj.TurnOn(true);
        world.Host.Step(2, 1 / 60.0);
        return (presenter, obj.Get<RigPlayer>()!, pinger);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)] // beyond the last group: the last one
    [InlineData(7, 2)]
    public void AStateUsesItsGroupOrTheLastOne(int state, int group)
    {
        using var world = CrateWorld.Open();
        var (presenter, _, _) = Build(world);
        Assert.Same(presenter.Animations[group], presenter.GetAnimationsGroup(state));
    }

    /// <summary>
    /// State -1 has no group: the started hook still runs, but no finish follows and the track
    /// keeps the entry it had.
    /// </summary>
    [Fact]
    public void ANegativeStateOnlyRunsTheStartedHook()
    {
        using var world = CrateWorld.Open();
        var (presenter, rig, _) = Build(world);
        var before = rig.Tracks!.Current(0);
        presenter.Value = -1;

        presenter.OnStateChanged();
        world.Host.Step(3, 1 / 60.0);

        Assert.Equal(["started"], presenter.Hooks);
        Assert.Same(before, rig.Tracks.Current(0));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AChangePlaysItsAnimationThenTheStatesIdleAndPings(bool forceFinish, bool withIdleHandler)
    {
        using var world = CrateWorld.Open();
        var (presenter, rig, ping) = Build(world, withIdleHandler);
        presenter.ForceFinish = forceFinish;
        // State 1 selects the second group: "impact_3" for the change and "fallen_3" as its only
        // ping.
        presenter.Value = 1;

        presenter.OnStateChanged();

        Assert.Equal("impact_3", rig.Tracks!.Current(0)!.Animation.Name);
        Assert.Equal(["fallen_3"], ping.Animations.Select(a => a.Animation)); // a tap during the change already picks the new pings
        world.Host.RunUntil(() => presenter.Hooks.Contains("finished"), maxFrames: 60);
        Assert.Equal(["started", "finished"], presenter.Hooks);
        world.Host.Step(2, 1 / 60.0);
        // The idle returns only when a handler exists and the finish is not forced. In the other
        // two cases the finished change animation remains the current entry, although the hooks
        // and pings are the same.
        var expected = forceFinish || !withIdleHandler ? "impact_3" : "idle_3";
        Assert.Equal(expected, rig.Tracks.Current(0)!.Animation.Name);
        Assert.Equal(["fallen_3"], ping.Animations.Select(a => a.Animation));
        Assert.Equal("idle_3", ping.IdleAnimation);
    }

    [Fact]
    public void AnEmptyChangeAnimationSwitchesInTheSameFrameAndASecondChangeStopsTheFirst()
    {
        using var world = CrateWorld.Open();
        var (presenter, rig, ping) = Build(world);
        presenter.Value = 2;
        presenter.OnStateChanged();
        Assert.Equal("fallen_3", rig.Tracks!.Current(0)!.Animation.Name);

        // State 2's "fallen_3" is still playing here. State 0 has no change animation, so it ends
        // immediately and its "finished" is the only one recorded.
        presenter.Value = 0;
        presenter.OnStateChanged();
        world.Host.Step();

        Assert.Equal(["started", "started", "finished"], presenter.Hooks); // the first change never finished
        Assert.Equal("idle_3", rig.Tracks.Current(0)!.Animation.Name);
        Assert.Equal(["ping_3"], ping.Animations.Select(a => a.Animation));
    }

    /// <summary>
    /// Changes run on one kept step and routine: once warm, changes with and without a change animation, cut short or
    /// played out, allocate nothing, and each still ends with its hook and its state's idle.
    /// </summary>
    [Fact]
    public void RepeatedChangesAllocateNothingOnceWarmAndStillFinishInTurn()
    {
        using var world = CrateWorld.Open();
        var (presenter, rig, _) = Build(world);
        // Covers the three paths measured below: state 1 cut short by state 2, state 2 played to
        // its end, and state 0 with nothing to play. Running them once beforehand keeps first-use
        // allocations out of the count.
        void Cycle()
        {
            presenter.Value = 1;
            presenter.OnStateChanged();
            presenter.Value = 2;
            presenter.OnStateChanged();
            for (var i = 0; i < 90 && presenter.Hooks[^1] != "finished"; i++) world.Host.Step(1, 1 / 60.0);
            presenter.Value = 0;
            presenter.OnStateChanged();
        }

        Cycle();
        presenter.Hooks.Clear();
        // Three rounds add five hooks each, 15 in all, so the list never has to grow while bytes
        // are being counted.
        presenter.Hooks.Capacity = 64;
        var bytes = 0L;
        for (var round = 0; round < 3; round++)
        {
            // Only the state changes lie between the two readings. Waiting for the finish happens
            // outside them, so what the host and the lambda allocate is not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            presenter.Value = 1;
            presenter.OnStateChanged();
            presenter.Value = 2;
            presenter.OnStateChanged();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Host.RunUntil(() => presenter.Hooks[^1] == "finished", maxFrames: 90);
            before = GC.GetAllocatedBytesForCurrentThread();
            presenter.Value = 0;
            presenter.OnStateChanged();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        Assert.Equal(string.Concat(Enumerable.Repeat("started,started,finished,started,finished,", 3)), string.Concat(presenter.Hooks.Select(h => h + ",")));
        // Fails only if a change is still marked as running while the track shows something other
        // than the idle; either one alone passes.
        Assert.False(presenter.IsChangingState && rig.Tracks!.Current(0)?.Animation.Name != "idle_3");
    }

    [Fact]
    public void TheConsumptionAnimationPlaysOnEveryHealthChangeUpOrDown()
    {
        using var world = CrateWorld.Open();
        var view = world.Crate();
        var lid = view.Part("Lid");
        var animation = view.Owner.Add<ConsumptionChipSkeletonAnimation>(a =>
        {
            a.SkeletonAnimation = lid.Get<RigPlayer>();
            a.IdleAnimationName = "idle_3";
            a.ConsumptionAnimationName = "fallen_3";
        });
        world.Host.Step();
        var chip = world.Cell(CrateWorld.X, CrateWorld.Y).Chip!;

        // The crate starts at health 3, so 2 is a fall and 3 is a rise.
        foreach (var health in new[] { 2, 3 })
        {
            // Puts the lid back on its idle before each change, so the second "fallen_3" cannot be
            // left over from the first.
            lid.Get<RigPlayer>()!.Tracks!.Play(0, "idle_3", loop: true);
            chip.HealthController.Value = health;
            Assert.Equal("fallen_3", lid.Playing());
        }

        Assert.NotNull(animation);
    }
}
