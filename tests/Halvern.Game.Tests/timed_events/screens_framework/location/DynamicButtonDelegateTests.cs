using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.location;

/// <summary>
/// The dynamic button of the location's home page, bound to the development event "DevLocation" and presented by the
/// location's own progression sequencer: its trigger "Present" plays a pulse that returns to "Idle".
/// </summary>
public sealed class DynamicButtonDelegateTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dynamic-button-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Two queued records are shown in two passes of the sequencer, one per presentation, each under the input lock.</summary>
    [Fact]
    public void TwoRecordsArePresentedInTwoPassesOnePerCall()
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var button = world.Button;
        var tle = world.PointsEvent;
        Assert.Equal(0f, button.ProgressionDelay);
        Assert.False(button.PresentProgressionActive);
        var left = new List<int>();
        world.Sequencer.PresentationFinished += () => left.Add(tle.RecordsCount<TLEProgressionDynamicButtonsRecord>());
        world.Push<TLEProgressionDynamicButtonsRecord>(tle, 0, 5);
        world.Push<TLEProgressionDynamicButtonsRecord>(tle, 5, 9);
        var pulses = 0;
        var locked = 0;
        var wasPresenting = false;

        world.RunUntil(() =>
        {
            var presenting = button.ProgressionAnimator!.IsInState("Present");
            if (presenting && !wasPresenting) pulses++;
            wasPresenting = presenting;
            if (button.IsInputLocked) locked++;
            return left.Count >= 2 && left[^1] == 0 && !button.IsInputLocked;
        }, 600);

        Assert.Equal([1, 0], left.Where((n, i) => i == 0 || n != left[i - 1]).Take(2));
        Assert.Equal(2, pulses);
        Assert.True(locked > 0);
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>A record whose score did not rise is taken off the queue and nothing plays.</summary>
    [Fact]
    public void ARecordWithAnEqualScoreIsRemovedSilently()
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var button = world.Button;
        var tle = world.PointsEvent;
        world.Push<TLEProgressionDynamicButtonsRecord>(tle, 5, 5);
        var played = false;

        world.RunUntil(() =>
        {
            played |= button.IsInputLocked || button.ProgressionAnimator!.IsInState("Present");
            return tle.RecordsCount<TLEProgressionDynamicButtonsRecord>() == 0;
        }, 120);
        world.Events.Step(30);

        Assert.False(played);
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>Disabling the button while its animation runs releases the input lock and ends the wait for the idle state.</summary>
    [Fact]
    public void DisablingTheButtonMidAnimationReleasesTheLockAndEndsTheWait()
    {
        using var world = LocationDelegatesWorld.Create(_data);
        var button = world.Button;
        var tle = world.PointsEvent;
        var finished = 0;
        world.Push<TLEProgressionDynamicButtonsRecord>(tle, 0, 5);
        world.RunUntil(() => button.IsInputLocked, 120);
        world.Sequencer.PresentationFinished += () => finished++;

        button.Owner.TurnOn(false);

        Assert.False(button.IsInputLocked);
        Assert.False(world.InputLock.IsAnyLocked);
        world.RunUntil(() => finished > 0, 10);
        Assert.Equal(0, tle.RecordsCount<TLEProgressionDynamicButtonsRecord>());
    }

    /// <summary>
    /// An idle state the animator never reaches is waited for 5 s of unscaled time: then one error names the animator
    /// and the state, the input is released and the sequencer goes on.
    /// </summary>
    [Fact]
    public void AnIdleStateNeverReachedEndsTheWaitAfterTheBoundWithOneError()
    {
        using var world = LocationDelegatesWorld.Create(_data, before: host => host.Log.Expect(LogLevel.Error, "Animator 'Face' did not reach state 'Missing' within 5 s"));
        var button = world.Button;
        button.IdleStateName = "Missing";
        var finished = 0;
        world.Sequencer.PresentationFinished += () => finished++;
        world.Push<TLEProgressionDynamicButtonsRecord>(world.PointsEvent, 0, 5);
        world.RunUntil(() => button.IsInputLocked, 120);

        world.Events.Step(290);
        Assert.True(button.IsInputLocked);
        Assert.Equal(0, finished);
        world.RunUntil(() => !button.IsInputLocked && finished > 0, 30);

        Assert.Equal(1, world.Events.Host.Log.Count(LogLevel.Error, "did not reach state 'Missing'"));
        Assert.False(world.InputLock.IsAnyLocked);
    }
}
