using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Actors;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.timed_events.core.actors;

/// <summary>The event presentation actors in the location's real actor queue.</summary>
public class PresentationActorsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-tleactors-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Nothing pending: the initial actor does not run, the permanent one does not hold the queue.</summary>
    [Fact]
    public void NothingPendingPassesAtOnce()
    {
        using var world = EventActorsWorld.Create(_data);
        world.Arrive();
        world.Step(3);

        Assert.False(world.Actor<TLEInitialPresentationActor>().CanExecute);
        Assert.False(world.Actor<TLEInitialPresentationActor>().IsExecuting);
        Assert.False(world.Actor<TLEPermanentPresentationActor>().IsExecuting);
        Assert.True(world.Actor<TLEPermanentPresentationActor>().IsPresenting);
        Assert.Empty(world.PresentationLines());
    }

    /// <summary>
    /// Of two events the higher priority is presented first; one with a small widget whose rewards are still unpaid
    /// after its presenter then goes to the fallback popup; one with neither presenter nor small widget is never
    /// presented and keeps its rewards. The log lines come in that order.
    /// </summary>
    [Fact]
    public void RewardsGoThroughPresentersByPriorityThenTheFallbackPopup()
    {
        using var world = EventActorsWorld.Create(_data);
        var lo = world.Enter("Lo");
        var hi = world.Enter("Hi");
        var bare = world.Enter("Bare");
        EventActorsWorld.PushPassedStage(lo);
        EventActorsWorld.PushPassedStage(hi);
        EventActorsWorld.PushPassedStage(bare);
        var fallback = new Halvern.Global.Utils.SceneReference(EventActorsWorld.FallbackPath);

        world.Arrive();
        world.StepUntil(() => world.PresentationLines().Contains("[TLE Presentation] END show rewards fallback popup"));
        // The slow presenter leaves its records: take them, as its popup would, so the pass can end.
        while (lo.RecordsCount<TLEProgressionRecord>() > 0) lo.DequeueRecord<TLEProgressionRecord>();
        world.StepUntil(() => !world.Actor<TLEPermanentPresentationActor>().IsExecuting && !world.Actor<TLEInitialPresentationActor>().IsExecuting);

        var lines = world.PresentationLines();
        Assert.Equal(
        [
            "[TLE Presentation] START show rewards presenter: RewHi, for TLE Hi",
            "[TLE Presentation] END show rewards presenter: RewHi, for TLE Hi",
            "[TLE Presentation] START show rewards presenter: RewLo, for TLE Lo",
            "[TLE Presentation] END show rewards presenter: RewLo, for TLE Lo",
            "[TLE Presentation] START show rewards fallback popup",
            "[TLE Presentation] END show rewards fallback popup",
        ], lines.Take(6));
        Assert.DoesNotContain(lines, l => l.Contains("Bare", StringComparison.Ordinal));
        Assert.Equal(1, bare.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(0, hi.RecordsCount<TLEProgressionRecord>());
        Assert.True(world.Popups.GetPopup(fallback) is null or { IsHidden: true });
        Assert.False(world.Events.System.IsPresenting);
    }

    /// <summary>The fallback popup already on screen is not shown again; its events wait for the next pass.</summary>
    [Fact]
    public void TheFallbackPopupIsNotShownAgainWhileOnScreen()
    {
        using var world = EventActorsWorld.Create(_data);
        var lo = world.Enter("Lo");
        var fallback = new Halvern.Global.Utils.SceneReference(EventActorsWorld.FallbackPath);
        world.Popups.Show(fallback, null);
        world.StepUntil(() => world.Popups.GetPopup(fallback) is { IsShown: true });
        EventActorsWorld.PushPassedStage(lo);

        var presentation = world.Events.System.CreatePresentationDelegate();
        world.Events.Run(presentation.PresentRewardsFallback());

        Assert.DoesNotContain("[TLE Presentation] START show rewards fallback popup", world.PresentationLines());
        Assert.Equal(1, lo.RecordsCount<TLEProgressionRecord>());
    }

    /// <summary>A recheck of the queue starts a fresh permanent routine over a fresh delegate and leaves a pool showing running.</summary>
    [Fact]
    public void ARecheckRestartsThePermanentRoutineAndLeavesThePoolRunning()
    {
        using var world = EventActorsWorld.Create(_data, root => WritePool(root, ("PoolA", 0, true)));
        var pool = world.Asset<TestPriorityPoolPresenter>("PoolA");
        pool.Hold = true;
        AddToPool(world, "PoolA");
        world.Arrive();
        world.StepUntil(() => pool.Shown == 1);
        var permanent = world.Actor<TLEPermanentPresentationActor>();
        var first = permanent.PresentationDelegate;
        var poolActor = world.Actor<TLEPopupsPoolPresentationActor>();
        Assert.True(poolActor.IsExecuting);

        // A forced recheck stops the pass; the pool routine, which runs on the pool's component, goes on and holds the
        // new pass until it ends.
        world.Queue.ReCheck(true);
        world.Step(5);
        Assert.True(poolActor.IsExecuting);
        pool.Hold = false;
        world.StepUntil(() => !world.Queue.IsRecheckPending);
        world.Step(3);

        Assert.NotNull(first);
        Assert.NotSame(first, permanent.PresentationDelegate);
        Assert.True(permanent.IsPresenting);
    }

    /// <summary>With a limit of 1 only the presentable pool presenter of the smallest priority value shows; one that cannot present does not count.</summary>
    [Fact]
    public void ThePoolShowsTheSmallestPresentablePriorityOnly()
    {
        using var world = EventActorsWorld.Create(_data, root => WritePool(root, ("PoolA", 2, true), ("PoolB", 1, true), ("PoolC", 0, false)));
        AddToPool(world, "PoolA", "PoolB", "PoolC");
        world.Arrive();
        world.StepUntil(() => !world.Actor<TLEPopupsPoolPresentationActor>().IsExecuting && world.Asset<TestPriorityPoolPresenter>("PoolB").Shown > 0);

        Assert.Equal((0, 1, 0), (world.Asset<TestPriorityPoolPresenter>("PoolA").Shown, world.Asset<TestPriorityPoolPresenter>("PoolB").Shown,
            world.Asset<TestPriorityPoolPresenter>("PoolC").Shown));
    }

    /// <summary>The first-priority actor with an empty list never runs; with dynamic-button records of its first event it holds its queue until they are gone.</summary>
    [Fact]
    public void TheFirstPriorityActorHoldsItsQueueWhileItsEventHasDynamicButtonRecords()
    {
        using var world = EventActorsWorld.Create(_data);
        var hi = world.Enter("Hi");
        FirstPrioTLEActor? empty = null, listed = null;
        ActorsExecutionQueueSystem? queue = null;
        hi.PushRecord(new TLEProgressionDynamicButtonsRecord(hi));
        world.Events.World.LoadScene("FirstPrio", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), main =>
        {
            var root = main.Child("Actors");
            queue = root.Add<ActorsExecutionQueueSystem>();
            empty = root.Child("Empty").Add<FirstPrioTLEActor>();
            listed = root.Child("Listed").Add<FirstPrioTLEActor>(a => a.Tles.Add(world.Events.Asset<TLE>("events/Test/Hi")));
        });
        queue!.Load();
        queue.ReCheck(true);
        world.Step(3);

        Assert.False(empty!.CanExecute);
        Assert.True(listed!.IsExecuting);
        Assert.True(queue!.IsPassRunning);
        hi.DequeueRecord<TLEProgressionDynamicButtonsRecord>();
        world.Step(2);
        Assert.False(listed.IsExecuting);
        Assert.False(queue.IsPassRunning);
    }

    /// <summary>The dynamic-buttons actor run twice holds its mode once: disabled, the mode is off.</summary>
    [Fact]
    public void TheDynamicButtonsActorKeepsOneMode()
    {
        using var world = EventActorsWorld.Create(_data);
        TLEDynamicButtonsPresentationActor? actor = null;
        var mode = world.Events.Asset<GameControlsMode>("events/Test/CycleMode");
        GameControlsSystem? controls = null;
        world.Events.World.LoadScene("Buttons", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), main =>
        {
            controls = main.Transform.FindPath("Services")!.Owner.Get<GameControlsSystem>();
            actor = main.Child("Buttons").Add<TLEDynamicButtonsPresentationActor>(a => a.Mode = mode);
        });

        actor!.Execute();
        actor.Execute();
        Assert.True(controls!.IsModeEnabled(mode));
        actor.Enabled = false;

        Assert.False(controls.IsModeEnabled(mode));
    }

    /// <summary>Disabled while presenting, the initial actor stops and releases the presentation mode.</summary>
    [Fact]
    public void DisablingTheInitialActorReleasesThePresentationMode()
    {
        using var world = EventActorsWorld.Create(_data, root => EventsWorld.Write(root, "events/Test/RewHi", """{ "$type": "TestRewardsPresenter", "_pays": false }"""));
        var hi = world.Enter("Hi");
        EventActorsWorld.PushPassedStage(hi);
        world.Arrive();
        world.StepUntil(() => world.Events.System.IsPresenting);

        var initial = world.Actor<TLEInitialPresentationActor>();
        var permanent = world.Actor<TLEPermanentPresentationActor>();
        initial.Enabled = false;
        permanent.Enabled = false;

        Assert.False(world.Events.System.IsPresenting);
        Assert.False(initial.IsExecuting);
        Assert.False(permanent.IsExecuting);
    }

    private static void WritePool(string root, params (string Name, int Priority, bool CanPresent)[] pool)
    {
        foreach (var (name, priority, can) in pool)
        {
            EventsWorld.Write(root, "events/Test/" + name, "{ \"$type\": \"TestPriorityPoolPresenter\", \"_priority\": " + priority + ", \"_canPresent\": " + (can ? "true" : "false") + " }");
        }
    }

    private static void AddToPool(EventActorsWorld world, params string[] names)
    {
        var state = world.Event("Hi").CurrentState;
        foreach (var name in names)
        {
            var asset = world.Asset<TLEProgressionPresenter>(name);
            world.Events.Presenters.CreatePresenterInstance(state, asset, world.Events.Container.Resolve<Instantiator>());
            world.Events.Container.Resolve<TLEPoolPresentationSystem>().AddPresenter((ITLEPoolPresenterInstance)world.Events.Presenters.GetPresenterInstance(asset)!);
        }
    }
}
