/*
 * Checks a projectile's life from launch to landing or disposal, and the two things that depend on
 * it: the board's stability and the caller's deferred commit. Launch creates the projectile from a
 * template, and Start sends it to a fixed target with a lock on a fresh Commit. The commit runs
 * when the last lock on it is let go, so its run count tells whether the projectile still holds
 * it. The goal presenter's tests use the same kind of commit to see whether a flight was started
 * for it.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Projectiles;
using Halvern.Match.Requirements;
using Xunit;

namespace Halvern.Game.Tests.match.obstacles.projectiles;

public sealed class ProjectileTests
{
    private static readonly Vector3 Target = new(3f, 6f, 0f);

    /// <summary>
    /// Counts how often the deferred action ran. A count of 0 means that some lock is still held,
    /// and 1 that the last one was let go; a higher count would mean that the action was repeated.
    /// </summary>
    private sealed class Commit
    {
        public readonly DeferredInvocation Invocation;
        public int Runs;

        public Commit() => Invocation = new DeferredInvocation(() => Runs++);
    }

    /// <summary>
    /// The configure callback runs after the projectile exists but before any flight starts, so a
    /// test can set options that the start of the sequence depends on.
    /// </summary>
    private static ProjectileComponent Launch(BoardWorld world, Action<ProjectileComponent>? configure = null)
    {
        var template = world.Host.Engine.Templates.Get(ProjectileTemplates.BucketItem)!;
        var projectile = world.Instantiator.Instantiate(template, new Vector3(1f, 1f, 0f), isAutoDisposable: true).Get<ProjectileComponent>()!;
        configure?.Invoke(projectile);
        return projectile;
    }

    /// <summary>Starts the flight with a fresh commit whose own lock is let go at once, so only the projectile holds it.</summary>
    private static Commit Start(ProjectileComponent projectile)
    {
        var commit = new Commit();
        var handle = commit.Invocation.Start();
        projectile.StartSequence(Target, handle);
        // StartSequence has had its chance to lock the handle by now. If it took a lock the commit
        // waits for the projectile; if it refused, the commit runs right here.
        handle.Unlock();
        return commit;
    }

    [Fact]
    public void ANeverStartedProjectileKeepsTheBoardUnstableUntilItIsDisposed()
    {
        using var world = BoardWorld.Open("plain9x9");
        var before = world.Stabilization.DestabilizersCount;
        var projectile = Launch(world);
        // Creating the projectile is enough to add one destabiliser; no flight is needed.
        Assert.Equal(before + 1, world.Stabilization.DestabilizersCount);

        // Half a second of frames shows that the hold does not time out.
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal(before + 1, world.Stabilization.DestabilizersCount);

        world.Instantiator.DisposeGameObject(projectile.Owner);
        world.Host.Step();
        Assert.Equal(before, world.Stabilization.DestabilizersCount);
    }

    /// <summary>
    /// The columns are the option and whether the projectile is already flying after one step.
    /// Without the option the launch clip comes first, so flight begins later but still within 60
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheFlightWaitsForTheLaunchClipUnlessTold(bool doNotWait, bool flyingAfterOneFrame)
    {
        using var world = BoardWorld.Open("plain9x9");
        var projectile = Launch(world, p => p.DoNotWaitForFinishAnimation = doNotWait);

        Start(projectile);
        world.Host.Step();

        Assert.Equal(flyingAfterOneFrame, projectile.IsFlying);
        world.Host.RunUntil(() => projectile.IsFlying, 60);
        Assert.True(projectile.IsFlying);
    }

    [Fact]
    public void ALandingRaisesFlightEndedReleasesTheCommitAndDestroysTheProjectile()
    {
        using var world = BoardWorld.Open("plain9x9");
        var projectile = Launch(world);
        var ended = 0;
        projectile.FlightEnded += _ => ended++;
        var commit = Start(projectile);
        // The caller's own lock is already gone, so a count of 0 proves that the projectile took
        // one of its own.
        Assert.Equal(0, commit.Runs);

        world.Host.RunUntil(() => commit.Runs > 0, 240);
        world.Host.Step();

        Assert.Equal(1, ended);
        Assert.Equal(1, commit.Runs);
        Assert.True(projectile.Owner.IsDestroyed);
    }

    [Fact]
    public void AProjectileKeptOnLandingStaysADestabiliserAndCanStartAgain()
    {
        using var world = BoardWorld.Open("plain9x9");
        var before = world.Stabilization.DestabilizersCount;
        var projectile = Launch(world, p => p.DestroyOnFinish = false);
        var first = Start(projectile);
        world.Host.RunUntil(() => first.Runs > 0, 240);

        Assert.False(projectile.Owner.IsDestroyed);
        // The projectile was kept, so its destabiliser stays although the flight is over and the
        // commit has run. The second start succeeds because the landing gave up the first handle.
        Assert.Equal(before + 1, world.Stabilization.DestabilizersCount);
        var second = Start(projectile);
        world.Host.RunUntil(() => second.Runs > 0, 240);
        Assert.Equal(1, second.Runs);
    }

    [Fact]
    public void StartingWhileAHandleIsHeldIsRefusedWithAnError()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, ProjectileComponent.HeldHandleError);
        using var world = BoardWorld.Open("plain9x9", host);
        var projectile = Launch(world);
        var first = Start(projectile);

        var second = Start(projectile);

        // The refused caller's handle was not locked: its commit ran as soon as its own lock went.
        Assert.Equal(1, second.Runs);
        // The refusal leaves the first flight alone: its handle is still locked, so its commit
        // keeps waiting.
        Assert.Equal(0, first.Runs);
    }

    [Fact]
    public void DisposingAFlyingProjectileRaisesDisposedNotFlightEndedAndReleasesTheCommit()
    {
        using var world = BoardWorld.Open("plain9x9");
        // Skipping the wait for the launch clip puts the projectile in flight within the three
        // steps below, so the disposal hits it in mid-flight.
        var projectile = Launch(world, p => p.DoNotWaitForFinishAnimation = true);
        var events = new List<string>();
        projectile.FlightEnded += _ => events.Add("ended");
        projectile.Disposed += _ => events.Add("disposed");
        var commit = Start(projectile);
        world.Host.Step(3, 1 / 60.0);
        Assert.True(projectile.IsFlying);

        world.Instantiator.DisposeGameObject(projectile.Owner);
        world.Host.Step();

        // A disposal is not an arrival, so listeners to FlightEnded hear nothing, yet the commit
        // must still run or its caller would wait for ever.
        Assert.Equal(["disposed"], events);
        Assert.Equal(1, commit.Runs);
    }

    [Fact]
    public void TearingTheGridDownTakesTheProjectilesAndTheirHoldsWithIt()
    {
        using var world = BoardWorld.Open("plain9x9");
        var projectile = Launch(world);
        var commit = Start(projectile);

        // The projectile is not disposed directly. It has to go with the grid and let go of its
        // commit on the way.
        world.Instantiator.DisposeGameObject(world.Grid.Owner);
        world.Host.Step(2, 1 / 60.0);

        Assert.True(projectile.Owner.IsDestroyed);
        Assert.Equal(1, commit.Runs);
    }

    [Fact]
    public void EveryShippedProjectileDestroysItselfOnArrival()
    {
        using var host = BoardWorld.CreateHost();
        // The option is read from the templates themselves, without launching anything. The id is
        // passed as the failure message, so a failing template is named.
        Assert.All(ProjectileTemplates.All, id => Assert.True(host.Engine.Templates.Get(id)!.Get<ProjectileComponent>()!.DestroyOnFinish, id));
    }
}

/// <summary>The goal display's projectile side, on its own object.</summary>
internal sealed class TestProjectileGoalPresenter : BaseProjectileGoalPresenter;

/// <summary>
/// Checks when the goal presenter lets a commit run. With an icon to fly to, the projectile holds
/// the commit until it lands; without one, nothing keeps it back.
/// </summary>
public sealed class ProjectileGoalPresenterTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCommitWaitsForTheLandingOnlyWhenTheGoalShowsAnIcon(bool hasIcon)
    {
        using var world = BoardWorld.Open("plain9x9");
        var presenter = world.Instantiator.InstantiateComponentOnNewGameObject<TestProjectileGoalPresenter>();
        // The presenter's own transform serves as the icon, which gives the flight a target
        // without building a goal display.
        if (hasIcon) presenter.GoalIcon = presenter.Transform;
        var template = world.Host.Engine.Templates.Get(ProjectileTemplates.BucketItem)!;
        var projectile = world.Instantiator.Instantiate(template, System.Numerics.Vector3.One, isAutoDisposable: true).Get<ProjectileComponent>()!;
        var runs = 0;
        var commit = new DeferredInvocation(() => runs++);
        var handle = commit.Start();

        presenter.StartProjectile(projectile, handle);
        handle.Unlock();

        // Without an icon the unlock above was the last one, so the commit has already run. With
        // an icon the count is still 0 and the wait below covers the flight; in both cases it must
        // end at exactly 1.
        Assert.Equal(hasIcon ? 0 : 1, runs);
        world.Host.RunUntil(() => runs > 0, 240);
        Assert.Equal(1, runs);
    }
}
