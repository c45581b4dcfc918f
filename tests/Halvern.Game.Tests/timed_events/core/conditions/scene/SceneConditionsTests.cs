using Brookvane.Modules.TimeLimitedEvents.Activity;
using Brookvane.Modules.TimeLimitedEvents.Activity.Events;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.timed_events.core.actors;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Activity;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.conditions.scene;

/// <summary>The scene conditions on events, as scene components of a scene under the location's world.</summary>
public class SceneConditionsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-tlescene-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static T Add<T>(EventActorsWorld world, Action<T> setUp) where T : Halvern.Framework.Lifetime.BaseBehaviour
    {
        T? made = null;
        world.Events.World.LoadScene("Conditions" + typeof(T).Name + Guid.NewGuid().ToString("N")[..6], new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), main =>
            made = main.Child(typeof(T).Name).Add(setUp));
        return made!;
    }

    /// <summary>
    /// Stage 1 or later of "HiA": not before, reached at stage 1; with the records wait, also reached below the stage
    /// while the event's progression records wait to be shown; not once the event has moved on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStageConditionFollowsTheStageAndOptionallyTheWaitingRecords(bool waitRecords)
    {
        using var world = EventActorsWorld.Create(_data);
        var condition = Add<TleProgressionStageCondition>(world, c =>
        {
            c.SerializedTLE = world.Events.Asset<TLE>("events/Test/Hi");
            c.State = world.Events.Asset<TLEState>("events/Test/HiA");
            c.StageIndex = 1;
            c.ComparisonType = ComparisonType.GreaterEquals;
            c.WaitRecords = waitRecords;
        });
        var changes = 0;
        condition.IsReachedChanged += () => changes++;
        Assert.False(condition.IsReached);

        var hi = world.Enter("Hi");
        Assert.False(condition.IsReached);
        ((TestTLEProgression.TestInstance)hi.CurrentState.Progression!).Score = 20;
        Assert.True(condition.IsReached);
        EventActorsWorld.PushPassedStage(hi);
        ((TestTLEProgression.TestInstance)hi.CurrentState.Progression!).Score = 0;
        Assert.Equal(waitRecords, condition.IsReached);
        hi.DequeueRecord<TLEProgressionRecord>();
        Assert.False(condition.IsReached);
        ((TestTLEProgression.TestInstance)hi.CurrentState.Progression!).Score = 20;
        Assert.True(condition.IsReached);

        world.Events.Condition("CondHi").CanExit = true;
        world.Events.Condition("CondHi").Notify();
        world.StepUntil(() => hi.CurrentState.Asset.Name != "HiA", 300);
        Assert.False(condition.IsReached);
        Assert.True(changes >= 4);
    }

    /// <summary>The state condition with no event is unreached until a presenter hub hands it one.</summary>
    [Fact]
    public void TheStateConditionWaitsForAnEventFromAHub()
    {
        using var world = EventActorsWorld.Create(_data);
        world.Enter("Hi");
        var condition = Add<TleStateCondition>(world, c => c.State = world.Events.Asset<TLEState>("events/Test/HiA"));
        Assert.False(condition.IsReached);

        condition.Initialize(world.Events.Asset<TLE>("events/Test/Hi"));

        Assert.True(condition.IsReached);
    }

    /// <summary>The type condition compares the exact kind; an event the system does not run leaves it unreached without a word.</summary>
    [Theory]
    [InlineData(typeof(TLEStateActive), "events/Test/Hi", true)]
    [InlineData(typeof(TLEStateOnHold), "events/Test/Hi", false)]
    [InlineData(typeof(TLEStateActive), "events/Test/Unlisted", false)]
    public void TheTypeConditionComparesTheExactKind(Type kind, string tle, bool reached)
    {
        using var world = EventActorsWorld.Create(_data, root => EventsWorld.Write(root, "events/Test/Unlisted", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/HiA"] }"""));
        world.Enter("Hi");
        var condition = Add<TleStateTypeCondition>(world, c =>
        {
            c.SerializedTLE = world.Events.Asset<TLE>(tle);
            c.CompareToState = new TLEStateTypeReference(kind, world.Host.Engine.Assets.Types);
        });

        Assert.Equal(reached, condition.IsReached);
    }

    /// <summary>An event the system does not run gives the state and stage conditions no instance: unreached, one warning each naming the asset.</summary>
    [Fact]
    public void AnEventOutsideTheSystemLeavesTheStateAndStageConditionsUnreachedWithAWarning()
    {
        using var world = EventActorsWorld.Create(_data,
            root => EventsWorld.Write(root, "events/Test/Unlisted", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/HiA"] }"""),
            before: host => host.Log.Expect(LogLevel.Warning, "the event 'events/Test/Unlisted' is not one of the event system's events; the condition stays unreached."));
        var unlisted = world.Events.Asset<TLE>("events/Test/Unlisted");
        var state = Add<TleStateCondition>(world, c => (c.SerializedTLE, c.State) = (unlisted, world.Events.Asset<TLEState>("events/Test/HiA")));
        var stage = Add<TleProgressionStageCondition>(world, c => (c.SerializedTLE, c.State, c.WaitRecords) = (unlisted, world.Events.Asset<TLEState>("events/Test/HiA"), true));

        Assert.False(state.IsReached);
        Assert.False(stage.IsReached);
        Assert.Equal(2, world.Host.Log.Count(LogLevel.Warning, "'events/Test/Unlisted' is not one of the event system's events"));
    }

    /// <summary>Triggered twice, the timer fires once, its time after the second trigger, in unscaled time whatever the time scale.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void ATimerTriggeredTwiceFiresOnceAfterTheSecondTrigger(float timeScale)
    {
        using var world = EventActorsWorld.Create(_data);
        var timer = Add<TimerCondition>(world, t => t.TimeInSeconds = 2f);
        var fired = 0;
        timer.IsReachedChanged += () => fired++;
        world.Host.Engine.Time.Scale = timeScale;

        timer.Trigger();
        world.Host.Step(3, 0.5);
        timer.Trigger();
        world.Host.Step(3, 0.5);
        Assert.Equal((0, false), (fired, timer.IsReached));
        world.Host.Step(2, 0.5);

        Assert.Equal((1, true), (fired, timer.IsReached));
        world.Host.Engine.Time.Scale = 1f;
        timer.ResetCondition();
        Assert.False(timer.IsReached);
    }
}
