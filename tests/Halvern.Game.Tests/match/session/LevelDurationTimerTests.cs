/*
 * Drives a level's countdown by stepping the host a known number of frames, so that elapsed time
 * is simply frames times dt. Each test opens its own world with a 60-second round, then starts the
 * timer through the start notifier, StartTimer or StartExtra. Events are collected in lists or
 * counters and compared with the timer's state after the steps. The later tests attach pause
 * agents, a reminder, a stop button and a text to scene objects and watch how they act on the
 * timer or follow it.
 */
using Halvern.Game.Tests.match.goals;
using Halvern.Match;
using Halvern.Match.LevelDuration;
using Halvern.Match.LevelDuration.Reminder;
using Halvern.Match.Requirements;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.session;

/// <summary>The countdown of a timed level: its start, its notifications, pause, force finish and reminders, on the host's real time.</summary>
public class LevelDurationTimerTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void TheCountdownStartsOnlyOnceTheBoardHasAppearedAndNoActorExecutes()
    {
        using var world = Open();
        var started = 0;
        world.Timer.TimerStarted += () => started++;
        // Neither a finished drag nor a finished Hide makes the level ready, so three frames later
        // the timer is still idle.
        world.Container.Resolve<ChainDragSystem>().NotifyChainDragFinished([world.Board.Cell(0, 0)], true);
        world.StartNotifier.OnGridAnimationFinished(SimpleAnimationType.Hide);
        world.Host.Step(frames: 3, dt: Frame);
        Assert.False(world.Timer.IsRunning);

        // The actor is set before Show is reported, which separates readiness from the start: the
        // level becomes ready, yet the timer waits. Show is reported twice to prove that it still
        // starts once.
        world.Controls.IsActorExecuting = true;
        world.StartNotifier.OnGridAnimationFinished(SimpleAnimationType.Show);
        world.StartNotifier.OnGridAnimationFinished(SimpleAnimationType.Show);
        world.Host.Step(frames: 3, dt: Frame);
        Assert.True(world.StartNotifier.IsReadyToBeStarted);
        Assert.False(world.Timer.IsRunning);

        world.Controls.IsActorExecuting = false;
        world.Host.Step(frames: 2, dt: Frame);
        Assert.True(world.Timer.IsRunning);
        Assert.Equal(1, started);
    }

    [Fact]
    public void TheScenesOwnFirstShowStartsTheCountdownOnceAndALaterShowDoesNot()
    {
        using var world = GoalsWorld.Open([], [new MovesRequirement("Moves", 10), new RoundTimeRequirement("Time", 60)], withGridAnimation: true);
        var animator = world.Container.Resolve<GridAnimator>();
        var started = 0;
        var ready = 0;
        world.Timer.TimerStarted += () => started++;
        world.StartNotifier.LevelReadyToBeStarted += () => ready++;
        world.Container.Resolve<ChainDragSystem>().NotifyChainDragFinished([world.Board.Cell(0, 0)], true);
        Assert.False(world.StartNotifier.IsReadyToBeStarted);

        // The grid animator's first show (after the level-start sequence, an actor of the queue) makes the level ready.
        Assert.False(world.Timer.IsRunning);
        // RunUntil gives back the frames it used, so a result below the limit of 240 means the
        // condition was met in time.
        var frames = world.Host.RunUntil(() => world.Timer.IsRunning, maxFrames: 240);
        Assert.True(frames < 240, "the countdown never started");
        Assert.True(world.StartNotifier.IsReadyToBeStarted);
        Assert.Equal((1, 1), (ready, started));

        // A hide and a second show are not a second start.
        animator.PlayAnimation(SimpleAnimationType.Hide);
        // The hide must have finished before the second show is played, or that show would not
        // begin from a hidden grid.
        world.Host.RunUntil(() => animator.IsGridHidden, maxFrames: 240);
        animator.PlayAnimation(SimpleAnimationType.Show);
        world.Host.RunUntil(() => !animator.IsGridHidden && !animator.IsAnimating, maxFrames: 240);
        Assert.Equal((1, 1), (ready, started));
    }

    [Fact]
    public void TheFirstFixedStepAfterAStartNotifiesTheFullRestTimeThenOncePerSecond()
    {
        using var world = Open();
        // These 1.5 s pass before the start and must not be taken off the 60 that the first
        // notification carries.
        world.Host.Step(frames: 90, dt: Frame);
        var changes = new List<float>();
        world.Timer.TimerChanged += changes.Add;

        world.Timer.StartTimer();
        world.Host.Step(frames: 2, dt: 0.02);
        Assert.Equal([60f], changes);

        // 50 steps of 0.02 s add one second, which brings exactly one more notification, at about
        // 59.
        world.Host.Step(frames: 50, dt: 0.02);
        Assert.Equal(2, changes.Count);
        Assert.InRange(changes[1], 58.9f, 59.1f);
    }

    [Fact]
    public void TheTryOperationsRefuseAnIdleTimerAndTheWrongStates()
    {
        using var world = Open();
        var timer = world.Timer;

        // An idle timer refuses all three calls. Once started, it can be continued only when
        // paused and paused only when not.
        Assert.Equal((false, false, false), (timer.TryPause(), timer.TryContinue(), timer.TryForceFinish()));
        timer.StartTimer();
        Assert.False(timer.TryContinue());
        Assert.True(timer.TryPause());
        Assert.False(timer.TryPause());
        Assert.True(timer.TryContinue());
        Assert.True(timer.IsRunning);
    }

    [Fact]
    public void RestSecondsStayWhilePausedAndRoundUp()
    {
        using var world = Open();
        world.Timer.StartExtra(2);
        // 25 steps take 0.5 s, leaving 1.5 s, which rounds up to 2. The 2 s stepped during the
        // pause would outlast that rest if the clock still ran.
        world.Host.Step(frames: 25, dt: 0.02);
        world.Timer.TryPause();
        var paused = world.Timer.RestSeconds;
        world.Host.Step(frames: 100, dt: 0.02);
        Assert.Equal(2, paused);
        Assert.Equal(paused, world.Timer.RestSeconds);

        world.Timer.TryContinue();
        // 65 steps take 1.3 s of the remaining 1.5 s.
        world.Host.Step(frames: 65, dt: 0.02);
        Assert.InRange(world.Timer.RestTime, 0.1f, 0.3f); // about 0.2 s left
        Assert.Equal(1, world.Timer.RestSeconds);
    }

    [Fact]
    public void TheCountdownEndsWithZeroThenEndedAndAForcedFinishSkipsTheZero()
    {
        using var world = Open();
        var events = new List<string>();
        world.Timer.TimerChanged += v => events.Add("Changed " + v);
        world.Timer.TimerEnded += () => events.Add("Ended");
        world.Timer.StartExtra(1);
        // 1.2 s outlasts the one second given. Only the last two events are compared, since
        // earlier changes may precede them.
        world.Host.Step(frames: 60, dt: 0.02);
        Assert.Equal(["Changed 0", "Ended"], events.Skip(events.Count - 2));
        Assert.False(world.Timer.IsRunning);

        events.Clear();
        world.Timer.StartExtra(5);
        // The finish is forced before any step, so no change is notified for the new 5 s; the
        // steps after it show that nothing follows Ended.
        world.Timer.TryForceFinish();
        world.Host.Step(frames: 5, dt: 0.02);
        Assert.Equal(["Ended"], events);
        Assert.Equal(0, world.Timer.RestSeconds);
    }

    [Fact]
    public void RemindersFireAgainOnConsecutiveFramesAfterExtraTimeLargestFirst()
    {
        using var world = Open();
        var invoker = world.Container.Resolve<TimerRemindInvoker>();
        var reminders = new List<(int Value, int Frame)>();
        invoker.RemindInvoked += v => reminders.Add((v, world.Host.Engine.Time.Frame));
        world.Timer.StartExtra(30);
        world.Host.Step(frames: 2, dt: Frame);
        Assert.Equal([30], reminders.Select(r => r.Value)); // a value equal to the rest seconds is due

        reminders.Clear();
        world.Timer.TryForceFinish();
        // Restarting at 10 s makes both 30 and 10 due at once, including the 30 that already
        // fired. They come one per frame, and with none left the invoker is disabled.
        world.Timer.StartExtra(10);
        world.Host.Step(frames: 3, dt: Frame);

        Assert.Equal([30, 10], reminders.Select(r => r.Value));
        Assert.Equal(reminders[0].Frame + 1, reminders[1].Frame);
        Assert.False(invoker.Enabled);
    }

    [Fact]
    public void TwoPauseAgentsHoldTheClockUntilTheLastIsDisabled()
    {
        using var world = Open();
        world.Timer.StartTimer();
        var first = world.Board.Scene.Roots[1].Child("PauseA");
        var second = world.Board.Scene.Roots[1].Child("PauseB");
        foreach (var agent in new[] { first, second })
        {
            // Each object is off while its agent is added and injected, so the agent first becomes
            // enabled with its dependencies in place.
            agent.TurnOn(false);
            world.Board.Instantiator.Inject(agent.Add<TimerPauseAgent>());
        }

        first.TurnOn(true);
        second.TurnOn(true);
        // One agent going off must not resume the clock while the other is still on.
        first.TurnOn(false);
        var rest = world.Timer.RestTime;
        world.Host.Step(frames: 60, dt: 0.02);
        Assert.True(world.Timer.Paused);
        Assert.Equal(rest, world.Timer.RestTime);

        second.TurnOn(false);
        world.Host.Step(frames: 60, dt: 0.02);
        Assert.False(world.Timer.Paused);
        // 60 steps take 1.2 s, so the rest must have dropped by more than one second.
        Assert.True(world.Timer.RestTime < rest - 1f);
    }

    [Fact]
    public void ADurationOfZeroHasNoDivisionByZero()
    {
        using var world = Open();
        world.Timer.SetLevelDuration(0);

        // With nothing to divide by, the timer reports no time left and all of it passed; 0/0 in
        // floats would give NaN.
        Assert.Equal((0f, 1f), (world.Timer.RestNormalizedTime, world.Timer.PassedNormalizedTime));
    }

    [Fact]
    public void AReminderShownWhileVisibleRestartsForTheFullDuration()
    {
        using var world = Open();
        var holder = world.Board.Scene.Roots[1].Child("Reminder");
        var content = holder.Child("Content");
        var presenter = holder.Add<ReminderPresenter>(p =>
        {
            p.ActiveContent = content;
            p.Duration = 1f;
        });
        presenter.Init();
        Assert.False(content.IsOn);

        presenter.Show();
        world.Host.Step(frames: 40, dt: 0.02);
        Assert.True(content.IsOn);
        presenter.Show();
        world.Host.Step(frames: 40, dt: 0.02);
        Assert.True(content.IsOn); // 1.6 s after the first show, 0.8 s after the second
        // 15 more steps bring the second show to 1.1 s, past its duration of 1 s.
        world.Host.Step(frames: 15, dt: 0.02);
        Assert.False(content.IsOn);
    }

    [Fact]
    public void TheStopButtonEndsTheCountdownWhenClickedWhileEnabled()
    {
        using var world = Open();
        var holder = world.Board.Scene.Roots[1].Child("StopButton");
        holder.TurnOn(false);
        var button = holder.Add<Halvern.Engine.Ui.UiButton>();
        var stop = holder.Add<LevelTimerStopButton>();
        world.Board.Instantiator.Inject(stop);
        stop.Init();
        holder.TurnOn(true);
        var ended = 0;
        world.Timer.TimerEnded += () => ended++;
        world.Timer.StartExtra(20);

        button.Click();
        Assert.Equal((1, false), (ended, world.Timer.IsRunning));

        // With the component disabled, the click must leave the new countdown running and the
        // count at 1.
        stop.Enabled = false;
        world.Timer.StartExtra(20);
        button.Click();
        Assert.Equal((1, true), (ended, world.Timer.IsRunning));
    }

    [Fact]
    public void ThePresenterShowsTheRestSecondsRoundedUpAndRefreshesOncePerSecond()
    {
        using var world = Open();
        var holder = world.Board.Scene.Roots[1].Child("TimerText");
        holder.TurnOn(false);
        var text = holder.Add<Halvern.Engine.Ui.UiText>();
        world.Board.Instantiator.Inject(holder.Add<LevelDurationTimerPresenter>());
        world.Timer.StartExtra(75);
        holder.TurnOn(true);
        // The text is already right before any step, so enabling the object fills it at once.
        Assert.Equal("1:15", text.Text);

        world.Host.Step(frames: 30, dt: 0.02);
        Assert.Equal("1:15", text.Text); // checked once a second only
        // 55 steps in total take 1.1 s; the 73.9 s left round up to 74, shown as 1:14.
        world.Host.Step(frames: 25, dt: 0.02);
        Assert.Equal("1:14", text.Text);
    }

    /// <summary>
    /// Opened without the grid animation, so a test reports the grid's Show or starts the timer
    /// itself. The 60 is the rest time that StartTimer begins with.
    /// </summary>
    private static GoalsWorld Open() => GoalsWorld.Open([], [new MovesRequirement("Moves", 10), new RoundTimeRequirement("Time", 60)]);
}
