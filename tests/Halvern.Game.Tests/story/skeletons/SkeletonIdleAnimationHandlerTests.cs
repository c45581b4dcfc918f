using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Skeleton;
using Halvern.Testing;

namespace Halvern.Game.Tests.story.skeletons;

/// <summary>The idle cycle on the shipped mouth rig: idle 1 s, enter 0.5 s, impact 0.3 s, exit 0.4 s.</summary>
public class SkeletonIdleAnimationHandlerTests
{
    private sealed class World : IDisposable
    {
        public HeadlessHost Host { get; } = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        public List<string> Started { get; } = new();
        public RigPlayer Player { get; }
        public SkeletonIdleAnimationHandler Handler { get; }

        public World(string[] extras, string? start = null, Action<SkeletonIdleAnimationHandler>? set = null)
        {
            Halvern.DevTools.ArtBundle.Open(Host.Engine);
            var obj = Host.Engine.CreateObject("Chip");
            obj.TurnOn(false);
            Player = obj.Add<RigPlayer>();
            Player.Data = Host.Engine.Assets.Load<RigData>("rigs/mouth");
            Player.StartAnimation = start;
            Player.StartLoop = false;
            Handler = obj.Add<SkeletonIdleAnimationHandler>(h =>
            {
                h.IdleAnimation = "idle";
                h.AdditionalAnimations = extras;
                set?.Invoke(h);
            });
            Handler.InjectDependencies(new DependencyContainer());
            obj.TurnOn(true);
            Player.Rebuild(replace: false);
            Assert.NotNull(Player.Tracks);
            Player.Tracks!.Started += e => Started.Add(e.Animation.Name);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>After one idle loop each extra plays once, never one directly after itself, and then the idle returns.</summary>
    [Theory]
    [InlineData("impact")]
    [InlineData("enter,impact")]
    public void AfterOneIdleLoopEachExtraPlaysOnceThenTheIdleReturns(string extraList)
    {
        var extras = extraList.Split(',');
        using var world = new World(extras);

        world.Host.Step(frames: 60 * 5, dt: 1 / 60.0);

        // Cycles of idle, then every extra once in some order.
        var cycle = extras.Length + 1;
        Assert.True(world.Started.Count >= 2 * cycle, string.Join(" ", world.Started));
        for (var start = 0; start + cycle <= world.Started.Count; start += cycle)
        {
            Assert.Equal("idle", world.Started[start]);
            Assert.Equal(extras.Order(), world.Started.Skip(start + 1).Take(extras.Length).Order());
        }
    }

    [Fact]
    public void ARequestWaitsWhileAnotherAnimationOwnsTheTrackAndPlaysWhenItIsFreed()
    {
        using var world = new World(["enter"], start: "exit");
        world.Host.Step();
        // The first start is forced: the idle replaces the start animation.
        Assert.Equal("idle", world.Player.Tracks!.Current(0)!.Animation.Name);
        world.Player.Tracks.Play(0, "exit", loop: true);

        world.Handler.RequestAnimation(randomInitialTime: false);
        world.Host.Step(frames: 30, dt: 1 / 60.0);
        Assert.Equal("exit", world.Player.Tracks.Current(0)!.Animation.Name);

        world.Player.Tracks.Stop(0);
        world.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.Equal("idle", world.Player.Tracks.Current(0)?.Animation.Name);
    }

    [Fact]
    public void ARandomInitialTimeStartsTheIdleInsideItsLoopAndAStopLeavesThePose()
    {
        using var world = new World(["enter"]);
        world.Host.Step();

        var phases = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            world.Handler.PlayAnimation(randomInitialTime: true);
            world.Host.Step();
            phases.Add(world.Player.Tracks!.Current(0)!.Time);
        }

        Assert.All(phases, t => Assert.InRange(t, 0.0, 1 + 1 / 60.0));
        Assert.True(phases.Distinct().Count() > 1, string.Join(" ", phases));

        // Stopped, the idle loops on but no extra follows it.
        world.Handler.StopAnimation();
        world.Host.Step(frames: 90, dt: 1 / 60.0);
        Assert.Equal("idle", world.Player.Tracks!.Current(0)!.Animation.Name);
        Assert.DoesNotContain("enter", world.Started);
    }

    /// <summary>With the engine's seeded random, over many rounds of three extras no animation starts twice in a row.</summary>
    [Fact]
    public void AnExtraNeverFollowsItself()
    {
        using var world = new World(["enter", "impact", "exit"]);

        world.Host.Step(frames: 60 * 30, dt: 1 / 60.0);

        Assert.True(world.Started.Count > 20, string.Join(" ", world.Started));
        for (var i = 1; i < world.Started.Count; i++) Assert.NotEqual(world.Started[i - 1], world.Started[i]);
    }

    /// <summary>Switching on time, the first extra starts when the drawn time has passed, not at the end of the idle's loop.</summary>
    [Fact]
    public void SwitchingOnTimeLeavesTheIdleAfterTheDrawnTime()
    {
        using var world = new World(["enter"], set: h => (h.SwitchOnTime, h.SwitchTime) = (true, new MinMaxRangedFloat(0, 5, 0.5f, 0.5f)));
        world.Host.Step(frames: 1, dt: 0.25);
        Assert.Equal(["idle"], world.Started);

        world.Host.Step(frames: 1, dt: 0.25);
        Assert.Equal(["idle"], world.Started);
        world.Host.Step(frames: 1, dt: 0.25);
        Assert.Equal(["idle", "enter"], world.Started);
    }

    /// <summary>Extras of the same count keep which were played; another count starts over.</summary>
    [Theory]
    [InlineData("exit,impact", new[] { true, false })]
    [InlineData("exit", new[] { false })]
    public void WritingTheExtrasKeepsThePlayedFlagsOnlyForTheSameCount(string written, bool[] flags)
    {
        using var world = new World(["enter", "impact"]);
        world.Host.RunUntil(() => world.Started.Count == 2, 300);
        var played = world.Started[1] == "enter" ? new[] { true, false } : new[] { false, true };
        Assert.Equal(played, world.Handler.AdditionalPlayed.ToArray());

        world.Handler.AdditionalAnimations = written.Split(',');

        Assert.Equal(written.Contains(',') ? played : flags, world.Handler.AdditionalPlayed.ToArray());
    }

    /// <summary>A stop while an extra plays lets it finish, and nothing follows it: the cycle is over until it is started again.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStopOrADisableWhileAnExtraPlaysEndsTheCycleWhenItFinishes(bool disable)
    {
        using var world = new World(["enter", "impact"]);
        world.Host.RunUntil(() => world.Started.Count == 2, 300);

        if (disable) world.Handler.Enabled = false;
        else world.Handler.StopAnimation();
        world.Host.Step(frames: 180, dt: 1 / 60.0);

        Assert.Equal(2, world.Started.Count);
        Assert.True(world.Player.Tracks!.Current(0)!.IsDone);
    }

    /// <summary>
    /// A stop asked in the frame the rig was made, before its first frame, keeps the idle from taking the track over
    /// from what the caller plays next; enabling the handler again starts the cycle.
    /// </summary>
    [Fact]
    public void AStopBeforeTheFirstFrameKeepsTheIdleOffUntilTheHandlerIsEnabledAgain()
    {
        using var world = new World(["impact"]);
        world.Handler.StopAnimation();
        world.Player.Tracks!.Play(0, "exit", false);
        world.Host.Step(frames: 10, dt: 1 / 60.0);

        Assert.Equal("exit", world.Player.Tracks.Current(0)!.Animation.Name);
        Assert.DoesNotContain("idle", world.Started);

        world.Handler.Enabled = false;
        world.Handler.Enabled = true;
        world.Host.Step();
        Assert.Equal("idle", world.Player.Tracks.Current(0)!.Animation.Name);
    }

    /// <summary>
    /// A copy warmed while off (as its pool warms it) makes its routine handles and its rig's spare entries then: its
    /// first start allocates nothing, where a cold one's does (the line sweep's first idle cost about 400 B), and it
    /// cycles as the cold one does.
    /// </summary>
    [Fact]
    public void AWarmedCopysFirstStartAllocatesNothingAndItCyclesAsAColdOne()
    {
        using var host = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        // Cold copies started and switched off first take the engine's and the rig data's first-use costs out of the
        // readings (the engine's lists of live rigs and starting components grow to hold them).
        var pilots = Enumerable.Range(0, 4).Select(_ => MakeCopy(host, warm: false)).ToList();
        var warmed = MakeCopy(host, warm: true);
        var cold = MakeCopy(host, warm: false);
        foreach (var pilot in pilots) pilot.TurnOn(true);
        host.Step(frames: 30, dt: 1 / 60.0);
        foreach (var pilot in pilots) pilot.TurnOn(false);
        host.Step(dt: 1 / 60.0);

        Assert.Equal(0, FirstStart(host, warmed));
        Assert.True(FirstStart(host, cold) > 0, "a cold copy's first start allocated nothing");
        var warmedStarts = Starts(warmed);
        var coldStarts = Starts(cold);
        host.Step(frames: 60 * 4, dt: 1 / 60.0);

        Assert.True(warmedStarts.Count >= 4, string.Join(" ", warmedStarts));
        Assert.Equal(coldStarts, warmedStarts);
        Assert.Equal(["impact", "idle", "impact", "idle"], warmedStarts.Take(4));
    }

    private static Halvern.Engine.Objects.SceneObject MakeCopy(HeadlessHost host, bool warm)
    {
        var obj = host.Engine.CreateObject("Chip");
        obj.TurnOn(false);
        var player = obj.Add<RigPlayer>();
        player.Data = host.Engine.Assets.Load<RigData>("rigs/mouth");
        player.StartLoop = false;
        // As the line sweep's: a played and forgotten entry is taken again.
        player.RecycleTrackEntries = true;
        obj.Add<SkeletonIdleAnimationHandler>(h =>
        {
            h.IdleAnimation = "idle";
            h.AdditionalAnimations = ["impact"];
        }).InjectDependencies(new DependencyContainer());
        if (warm) Halvern.Engine.Objects.Prewarming.Prewarm(obj);
        return obj;
    }

    private static long FirstStart(HeadlessHost host, Halvern.Engine.Objects.SceneObject copy)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.TurnOn(true);
        host.Step(dt: 1 / 60.0);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static List<string> Starts(Halvern.Engine.Objects.SceneObject copy)
    {
        var started = new List<string>();
        copy.Get<RigPlayer>()!.Tracks!.Started += e => started.Add(e.Animation.Name);
        return started;
    }
}
