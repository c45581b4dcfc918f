using Halvern.Controls;
using Halvern.Framework.Actors;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Game.Tests.timed_events.screens_framework.widgets;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens.rank_event;

/// <summary>
/// The rank event's presentation actor in a real actor queue, ahead of an actor that logs its turn, driving a logging
/// widget over "ProgEvent" (stages 0, 100, 300); its watching waits on the events' presentation control, which the
/// events' presentation mode unlocks, and it holds the test mode "CycleMode" while it presents.
/// </summary>
public class RankEventPresentationActorTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-rank-actor-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>An actor that logs its turn and ends at once.</summary>
    private sealed class TurnActor : BaseBehaviour, IOrderedActor
    {
        public CallLog? Log;

        public bool CanExecute => true;

        public bool RequireDelay => false;

        public bool IsExecuting => false;

        public void Execute() => Log?.Add("next actor");

        public BaseAsyncProcess? Preload() => null;
    }

    private (RankEventProgressionWidgetPresentationActor Actor, GameControlsSystem Controls, GameControlsMode Mode) Start(ProgressionWorld world, int recordFrames = 0)
    {
        var log = new CallLog(_log);
        var mode = world.Events.Asset<GameControlsMode>("events/Test/CycleMode");
        var view = Make(world, t =>
        {
            t.Root.TurnOn(false);
            var widget = t.Root.UiChild("Widget");
            widget.Add<Halvern.UI.PresenterHub>();
            var logging = widget.Add<LoggingWidget>(w => (w.Log, w.RecordFrames) = (log, recordFrames));
            t.Root.Add<ActorsExecutionQueueSystem>();
            t.Root.UiChild("Rank").Add<RankEventProgressionWidgetPresentationActor>(a =>
            {
                (a.Event, a.Widget, a.PermanentPresentationGameMode) = (world.Tle.Asset, logging, mode);
                a.PermanentPresentationControl = world.Events.System.PresentationControl;
            });
            t.Root.UiChild("Next").Add<TurnActor>(a => a.Log = log);
        });
        // As the scene's loading does: the queue collects and preloads its actors, then its object comes on.
        var process = view.Get<ActorsExecutionQueueSystem>()!.Load();
        Assert.True(process.IsCompleted);
        view.TurnOn(true);
        return (view.FindBelow<RankEventProgressionWidgetPresentationActor>(includeOff: true)!, world.Events.Container.Resolve<GameControlsSystem>(), mode);
    }

    private static void StepUntil(ProgressionWorld world, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++) world.Events.Step();
        Assert.True(done());
    }

    /// <summary>
    /// No record at its turn: the widget is shown and the queue goes on. Records scored later wait while the control is
    /// locked and are presented once it unlocks, inside the actor's mode, which is off again afterwards.
    /// </summary>
    [Fact]
    public void WithoutRecordsTheWidgetIsShownThenLaterRecordsWaitForTheControl()
    {
        using var world = Create().Enter();
        world.StartAt(0);
        var (actor, controls, mode) = Start(world, recordFrames: 5);
        StepUntil(world, () => _log.Contains("next actor"));
        Assert.Equal(["W Show", "next actor"], _log);
        Assert.False(world.Events.System.IsPresentationControlUnlocked);

        world.Progression.AddScore(50);
        world.Events.Step(30);
        Assert.Single(world.Records().OfType<TLEProgressionRecord>());
        Assert.False(actor.IsPresenting);

        var modeWhilePresenting = new List<bool>();
        world.Events.System.StartPresentation();
        StepUntil(world, () =>
        {
            if (actor.IsPresenting) modeWhilePresenting.Add(controls.IsModeEnabled(mode));
            return !world.Records().OfType<TLEProgressionRecord>().Any();
        });
        world.Events.Step(2);
        world.Events.System.FinishPresentation();

        Assert.Equal(["W Show", "next actor", "W PresentRecord 0->50"], _log);
        Assert.NotEmpty(modeWhilePresenting);
        Assert.All(modeWhilePresenting, Assert.True);
        Assert.False(actor.IsPresenting);
        Assert.False(controls.IsModeEnabled(mode));
    }

    /// <summary>
    /// Records at its turn: the widget is laid out for the first record, every record is presented in queue order with
    /// the actor's mode on, one scored meanwhile in the same run, and only then does the queue go on.
    /// </summary>
    [Fact]
    public void PendingRecordsArePresentedInOrderBeforeTheQueueGoesOn()
    {
        using var world = Create().Enter();
        world.StartAt(0);
        world.Progression.AddScore(100);
        world.Progression.AddScore(50);
        var (actor, controls, mode) = Start(world, recordFrames: 10);
        StepUntil(world, () => actor.IsPresenting);
        Assert.True(controls.IsModeEnabled(mode));
        world.Progression.AddScore(20);

        StepUntil(world, () => _log.Contains("next actor"));

        // The points scored while the first record played joined the queued second one (the queue merges a gain within
        // one stage into its last record), which this run then presented.
        Assert.Equal(["W ShowWithRecord 0->100", "W PresentRecord 0->100", "W PresentRecord 100->170", "next actor"], _log);
        Assert.False(controls.IsModeEnabled(mode));
        Assert.False(actor.IsExecuting);
    }

    private ProgressionWorld Create() => Open(_folder);
}
