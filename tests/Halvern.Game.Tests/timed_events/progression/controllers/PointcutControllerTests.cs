/*
 * Sends triggered pointcuts through the resolved PointcutSystem and watches what the event's
 * progression does with them. The handler registered at the time decides the pointcut's id, and it
 * reports itself finished through its event. The test runs a handler with a foreign id first, then
 * one with the configured id, on the same trigger and world, so the id is the only difference
 * between the two dispatches.
 */
using Halvern.Framework.Pointcuts;

namespace Halvern.Game.Tests.timed_events.progression.controllers;

/// <summary>The pointcut controller on a real event state: the real pointcut system dispatches to a handler of a chosen id.</summary>
public class PointcutControllerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-pointcut-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Only a handled pointcut of the configured id completes the progression, through a score change with its record.</summary>
    [Fact]
    public void TheConfiguredPointcutCompletesTheProgressionThroughAScoreChange()
    {
        using var world = ProgressionWorld.Create(_folder, [], fields: "\"_progressionType\": \"SingleCanComplete\"",
            controllers: ProgressionWorld.Controller("main", "Signal", [0, 40], presenters: false),
            editContent: root => EventsWorld.Write(root, "events/Test/Signal",
                """{ "$type": "TLEPointcutHandlerProgressionController", "_pointcutId": "NotEnoughCoins" }""")).Enter();
        // Starting at 10 keeps the change apart from the final score: completion lifts 10 to the
        // last threshold, 40, so the delta must be 30. The listener is added afterwards, so the
        // list holds only changes from the dispatches.
        world.StartAt(10);
        var changes = new List<int>();
        world.Progression.ScoreChanged += (_, delta) => changes.Add(delta);
        var pointcuts = world.Events.Container.Resolve<PointcutSystem>();
        var trigger = new Trigger();
        var other = new Handler(PointcutId.NotEnoughLives);
        var configured = new Handler(PointcutId.NotEnoughCoins);

        pointcuts.Register(other);
        pointcuts.HandleTriggeredPointcut(trigger, false, null, null);
        Assert.Equal(10, world.Progression.CurrentScore);
        Assert.Empty(changes);

        // Both handlers share one type and order and can always handle, so the first must leave
        // before the second comes; otherwise the dispatch could reach either.
        pointcuts.Unregister(other);
        pointcuts.Register(configured);
        pointcuts.HandleTriggeredPointcut(trigger, false, null, null);
        Assert.Equal(40, world.Progression.CurrentScore);
        Assert.True(world.Progression.IsCompleted);
        Assert.Equal([30], changes);
        Assert.Equal([(10, 40, 0, 0)], world.ScoreRecords());
        pointcuts.Unregister(configured);
    }

    private sealed class Trigger : IPointcutTrigger
    {
        public PointcutType Type => PointcutType.LevelFailed;

        public event PointcutTriggeredDelegate? PointcutTriggered
        {
            // The interface demands the event, but the test hands the trigger to the system
            // itself, so subscribers are dropped and nothing is raised.
            add { }
            remove { }
        }
    }

    private sealed class Handler(PointcutId id) : IPointcutHandler
    {
        public PointcutId ID => id;

        public PointcutType Type => PointcutType.LevelFailed;

        public PointcutHandlerOrder Order => PointcutHandlerOrder.InfiniteLivesPointOffer;

        public event HandlingFinishedDelegate? HandlingFinished;

        public bool CanHandle => true;

        public bool TryHandlePointcutTriggered(bool checkAppearanceRules)
        {
            // Finishes within the call, before returning true, which lets the test check the score
            // right after the dispatch without stepping the world.
            HandlingFinished?.Invoke(this);
            return true;
        }
    }
}
