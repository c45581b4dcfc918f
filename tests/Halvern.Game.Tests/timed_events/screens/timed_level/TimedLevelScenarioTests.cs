/*
 * Plays the timed-event scenarios on a running level and checks how they answer to the clock, the
 * time-is-over offer, the goals and the channels. Open, Dt and the skin constants come from the
 * static import of TimedLevelWorld, whose instance steps the host and exposes the completion rule,
 * round time and popups. A typical test runs the time out, which leaves the level Failing, then
 * either earns extra time through Watch or declines and follows the loss. Win tests reach the
 * goals, wait for Succeeded and only then notify the item channel, because that notice starts the
 * win animation.
 */
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;
using Halvern.Ads.API;
using Halvern.Audio;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.Match.UI;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;
using Halvern.TimeLimitedEvents.ZuvirazIvaza.Analytics;
using static Halvern.Game.Tests.timed_events.screens.timed_level.TimedLevelWorld;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>
/// The scenarios of the shipped timed-event levels, in the game booted on the level with the real completion rule,
/// round-time limitation, level timer, popups and the local advert service's scripted results.
/// </summary>
public class TimedLevelScenarioTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own folder, so no progress or skin rotation carries over from
    /// another test.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-timed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The rewarded advert becomes available only some frames after the start, and a press on the
    /// video button before that would not play the scripted result.
    /// </summary>
    private static void WaitForTheAdvert(TimedLevelWorld world)
    {
        var ads = world.World.Container.Resolve<AdsSystem>();
        var placement = world.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>(TimedLevelPopupScenes.AdsPlacementId)!;
        world.Host.RunUntil(() => ads.GetAccess(placement) is { IsAvailable: true }, 1200, Dt);
    }

    /// <summary>
    /// Takes the video offer of the time-is-over popup with a scripted outcome and returns once
    /// that popup is gone or hidden. The popup must already be open, so RunOutOfTime comes first.
    /// </summary>
    private static void Watch(TimedLevelWorld world, Action<LocalAdvertService> script)
    {
        WaitForTheAdvert(world);
        // The script sets the result of the next show, so it has to run before the click that
        // starts the show.
        script(world.Host.Services.LocalAdverts);
        world.TimeIsOver!.ShowAdsButton!.Get<UiButton>()!.Click();
        // A video that failed to show leaves the advert-unavailable popup up; the attempt ends when the player closes it.
        var unavailable = new SceneReference(Halvern.Popups.AdUnavailablePopupScene.Path);
        // Two endings are possible: the offer closes by itself after a show, or the
        // advert-unavailable popup appears over it and must be hidden before the offer can end.
        world.Host.RunUntil(() => world.TimeIsOver is null or { IsHidden: true } || world.Popups.GetPopup(unavailable) is { IsShown: true }, 1200, Dt);
        if (world.Popups.GetPopup(unavailable) is { IsShown: true }) world.Popups.Hide(unavailable);
        world.Host.RunUntil(() => world.TimeIsOver is null or { IsHidden: true }, 1200, Dt);
        // A few more frames let the scenario and the rule act on the result before the caller
        // checks them.
        world.Host.Step(5, Dt);
    }

    /// <summary>
    /// Extra time returns the level from Failing to NotCompleted, and the offer is not limited to
    /// one use.
    /// </summary>
    [Fact]
    public void AWatchedVideoGivesTenSecondsAndTheNextRunOutOffersThePopupAgain()
    {
        using var world = Open(_data, Balloon);
        // Delayed completion is what makes a run-out stop at Failing, where the offer can still
        // save the level, instead of going straight to Failed.
        Assert.True(world.Rule.DelayedCompletion);
        var popup = world.RunOutOfTime();
        Assert.Equal(LevelCompletionState.Failing, world.State);

        // Closing after 6 is late enough to earn the reward; the declined-offer test closes after
        // 1, which counts as skipped.
        Watch(world, adverts => adverts.CloseNextShowAfter(6));

        Assert.Equal(LevelCompletionState.NotCompleted, world.State);
        Assert.False(world.Time.TimeIsUp);
        // Ten seconds were given, and the frames that Watch runs after the reward have already
        // used up a little of them.
        Assert.InRange(world.Time.TimeLeft, 9, 10);
        world.RunOutOfTime();
        Assert.Equal(LevelCompletionState.Failing, world.State);
        Assert.NotNull(world.TimeIsOver);
        _ = popup;
    }

    /// <summary>
    /// The ways to lose the offer: the video closed too early, the video failing to show, and the
    /// popup closed without trying one. Each must lead to the same loss.
    /// </summary>
    public enum Decline
    {
        Skipped,
        Failed,
        Closed,
    }

    /// <summary>
    /// The loss once: the music stops, the exit cross is made non-interactable, the balloon falls (its pivot y reaches
    /// −1) and the level fails one second later.
    /// </summary>
    [Theory]
    [InlineData(Decline.Skipped)]
    [InlineData(Decline.Failed)]
    [InlineData(Decline.Closed)]
    public void ADeclinedOfferPlaysTheBalloonsLossOnceThenFailsTheLevel(Decline decline)
    {
        using var world = Open(_data, Balloon);
        var balloon = Assert.IsType<BalloonScenario>(world.Scenario);
        var exit = world.Host.Engine.Scenes.FindFirst<ExitButtonController>()!;
        // May be null on a level without a background player; the check below then counts the
        // music as stopped.
        var music = world.Host.Engine.Scenes.FindFirst<SceneBackgroundPlayerAgent>();
        var popup = world.RunOutOfTime();
        var ended = new List<LevelCompletionState>();
        // Subscribed after the run-out, so the change to Failing is not recorded and the list
        // holds only what the declined offer causes.
        world.Rule.LevelCompletionStateChanged += ended.Add;

        switch (decline)
        {
            case Decline.Skipped:
                Watch(world, adverts => adverts.CloseNextShowAfter(1));
                break;
            case Decline.Failed:
                // The failed show logs this error, so it is announced before the attempt.
                world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Ads API] Failed to complete video! Server issue!");
                Watch(world, adverts => adverts.FailNextShow(AdvertKind.Rewarded, "internal error"));
                break;
            case Decline.Closed:
                popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
                break;
        }

        // The loss starts some frames after the offer closes; the button and the music are checked
        // only once it is running.
        world.Host.RunUntil(() => balloon.IsFailing, 120, Dt);
        Assert.False(exit.Button!.Interactable);
        Assert.False(music?.IsPlaying ?? false);
        var pivot = balloon.SkeletonCharacter!.Owner.Rect!;
        // Catches the balloon partway down first, so the fall is seen to happen before the level's
        // end is awaited.
        world.Host.RunUntil(() => pivot.Pivot.Y < 0.5f, 600, Dt);
        world.Host.RunUntil(() => world.State == LevelCompletionState.Failed, 600, Dt);
        Assert.Equal(-1f, pivot.Pivot.Y, 0.01f);
        // A single entry proves that the loss ended the level once and passed through no other
        // state on the way.
        Assert.Equal([LevelCompletionState.Failed], ended);
        Assert.False(balloon.IsFailing);
    }

    /// <summary>
    /// Success must win over a loss already under way. Both skins with a cancellable loss are
    /// covered, since each scenario keeps its own failing flag.
    /// </summary>
    [Theory]
    [InlineData(Balloon)]
    [InlineData(Hold)]
    public void GoalsReachedDuringTheLossStopItAndTheLevelSucceeds(int skin)
    {
        using var world = Open(_data, skin);
        var popup = world.RunOutOfTime();
        // The hold's loss waits for a settled board: a board kept busy holds it there while the goals are reached.
        var busy = new Busy();
        // Registered while still stable: Set raises its event only for listeners already added, so
        // the change to busy must come after.
        world.Stabilization.AddDestabilizer(busy);
        busy.Set(true);
        popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        // Any scenario other than the balloon is cast to the hold's, so a new skin in the theory
        // data needs its own branch here.
        bool Failing() => world.Scenario is BalloonScenario b ? b.IsFailing : ((CaptainInTheHoldScenario)world.Scenario).IsFailing;
        world.Host.RunUntil(Failing, 120, Dt);
        // Two more frames show that the loss is still in progress when the goals are reached, not
        // already over.
        world.Host.Step(2, Dt);
        Assert.True(Failing());
        world.ReachTheGoals();
        world.Host.Step(1, Dt);
        Assert.False(Failing());
        // Only Succeeding, because the board is still busy and the level completes on a stable
        // one; releasing it below lets the state go on to Succeeded.
        Assert.Equal(LevelCompletionState.Succeeding, world.State);
        busy.Set(false);

        world.Host.RunUntil(() => world.State == LevelCompletionState.Succeeded, 600, Dt);
        // Runs on after the success to show that the cancelled loss does not come back and fail
        // the level later.
        world.Host.Step(60, Dt);
        Assert.Equal(LevelCompletionState.Succeeded, world.State);
    }

    /// <summary>
    /// A board disturbance the test switches by hand, to hold the level in an unstable state for as
    /// long as it needs.
    /// </summary>
    private sealed class Busy : Halvern.Match.FieldStabilization.IFieldDestabilizer
    {
        private readonly Halvern.Match.FieldStabilization.StabilizedEvent _stabilized = new();
        private readonly Halvern.Match.FieldStabilization.DestabilizedEvent _destabilized = new();

        public bool IsStable { get; private set; } = true;

        public void Set(bool busy)
        {
            // Set before the events are raised, so a listener that reads IsStable while handling
            // one sees the new value. Calling with the same value twice raises the event twice.
            IsStable = !busy;
            if (busy) _destabilized.Invoke();
            else _stabilized.Invoke();
        }

        public Halvern.Framework.Events.BaseEvent<Halvern.Match.FieldStabilization.IStabilizedListener>.Handle AddStabilizedListener(Halvern.Match.FieldStabilization.IStabilizedListener listener) => _stabilized.Add(listener);

        public void RemoveStabilizedListener(Halvern.Match.FieldStabilization.IStabilizedListener listener) => _stabilized.Remove(listener);

        public Halvern.Framework.Events.BaseEvent<Halvern.Match.FieldStabilization.IDestabilizedListener>.Handle AddDestabilizedListener(Halvern.Match.FieldStabilization.IDestabilizedListener listener) => _destabilized.Add(listener);

        public void RemoveDestabilizedListener(Halvern.Match.FieldStabilization.IDestabilizedListener listener) => _destabilized.Remove(listener);

        public string GetDebugStateDescription() => "busy";
    }

    /// <summary>
    /// The goals reached: the level completes once stable; the item's first notice plays the win, a second is ignored,
    /// and the end of the win tells the rotation, reports "end_win_animation" and calls the item back in the
    /// scenario's order.
    /// </summary>
    [Theory]
    [InlineData(Balloon, "start,finished,end,callback")]
    [InlineData(Hold, "start,finished,end,callback")]
    [InlineData(Board, "start,callback,finished,end")]
    [InlineData(Lifebuoy, "start,callback,finished,end")]
    public void TheWinEndsInTheScenariosOrderAfterTheFirstItemNotice(int skin, string order)
    {
        using var world = Open(_data, skin);
        var seen = new List<string>();
        var skins = world.World.Container.Resolve<IndexListController>();
        // Kept in a variable so that the same delegate can be removed at the end; the channel's
        // handlers return an object, here null.
        Func<object?, object?> finished = _ =>
        {
            seen.Add("finished");
            return null;
        };
        world.Channel("LevelFinished").OnNotified += finished;
        var analytics = world.World.Fakes.Events;
        var sent = 0;
        // Analytics events are polled, not pushed, so this turns those sent since the last call
        // into "start" or "end" entries. The sent count marks how far it has read and keeps an
        // event from being listed twice.
        void Collect()
        {
            foreach (var e in analytics.Sent.Skip(sent).OfType<DozorozuEndAnimationEvent>()) seen.Add(e.AnimationName == DozorozuEndAnimationEvent.StartWinAnimation ? "start" : "end");
            sent = analytics.Sent.Count;
        }

        world.RunUntilPassed(3);
        world.ReachTheGoals();
        world.Host.RunUntil(() => world.State == LevelCompletionState.Succeeded, 600, Dt);
        Collect();
        var calls = 0;
        world.ItemChannel.Notify(() =>
        {
            // Collects before adding its own entry, so an "end" already sent is listed ahead of
            // "callback". Without it the balloon's and the hold's order could come out reversed.
            Collect();
            calls++;
            seen.Add("callback");
        });
        // The second notice comes while the win is playing. Its callback would add 10, so the
        // final count of 1 proves both that the first ran once and that this one never did.
        world.ItemChannel.Notify(() => calls += 10);
        world.Host.Step(2, Dt);
        Collect();
        // Two frames after the notice the win must still be playing; an "end" here would mean the
        // animation was skipped.
        Assert.DoesNotContain("end", seen);
        world.Host.RunUntil(() =>
        {
            Collect();
            return calls > 0 && seen.Contains("end");
        }, 1200, Dt);
        Collect();
        world.Channel("LevelFinished").OnNotified -= finished;

        Assert.Equal(1, calls);
        Assert.Equal(order, string.Join(",", seen));
        // A finished win moves the rotation to the next skin, and the last one, the lifebuoy,
        // wraps round to position 0.
        Assert.Equal(skin == Lifebuoy ? 0 : skin + 1, skins.Position);
        var end = analytics.Sent.OfType<DozorozuEndAnimationEvent>().Last();
        Assert.Equal(["level", "animation"], end.ParameterOrder);
    }

    /// <summary>
    /// Sixty seconds over four stages give 15 s each, and the stage is the whole number of those
    /// passed: 14 s gives 0, 16 and 29 give 1, 31 gives 2, 45 and 59 give 3.
    /// </summary>
    [Fact]
    public void TheBalloonMovesOnAStageEveryFifteenSecondsOfTheMinute()
    {
        using var world = Open(_data, Balloon);
        var stages = new List<(int Passed, int Stage)>();
        // In rising order, because each run continues from where the round's clock already stands.
        foreach (var passed in (ReadOnlySpan<int>)[14, 16, 29, 31, 45, 59])
        {
            world.RunUntilPassed(passed);
            stages.Add((passed, world.Scenario.StageIndex));
        }

        Assert.Equal([(14, 0), (16, 1), (29, 1), (31, 2), (45, 3), (59, 3)], stages);
        var character = ((BalloonScenario)world.Scenario).SkeletonCharacter!;
        Assert.Equal("stage_3", character.Current!.Animation.Name);
    }

    /// <summary>More stages than seconds: the stage length truncates to 0 and the character stays at its first stage.</summary>
    [Fact]
    public void ARoundShorterThanItsStagesKeepsTheFirstStage()
    {
        using var world = Open(_data, Balloon);
        var character = (CharacterSkeletonWrapper)((BalloonScenario)world.Scenario).SkeletonCharacter!;
        // A hundred stages in a sixty-second round: 60 / 100 truncates to 0. The names repeat
        // stage_0 to stage_3, so each entry names one of the four stages the balloon already uses.
        character.Stages = [.. Enumerable.Range(0, 100).Select(i => "stage_" + (i % 4))];
        // With the usual four stages, 40 s would stand at stage 2, so an index of 0 here comes
        // from the zero stage length.
        world.RunUntilPassed(40);
        Assert.Equal(0, world.Scenario.StageIndex);
    }

    /// <summary>
    /// The channel is notified directly, without opening the quit popup. The string comes first,
    /// while the captain is not frozen, so a wrongly accepted value would show.
    /// </summary>
    [Fact]
    public void TheQuitPopupFreezesTheSeaCharacterButNotTheBalloonAndAnythingButABooleanIsIgnored()
    {
        using var board = Open(_data, Board);
        var channel = board.Channel("QuitPopupVisibility");
        var captain = ((SharkScenario)board.Scenario).SkeletonCharacter!;
        channel.Notify("yes");
        Assert.False(captain.Freeze);
        channel.Notify(true);
        Assert.True(captain.Freeze);
        channel.Notify(false);
        Assert.False(captain.Freeze);
    }

    /// <summary>
    /// The same notice that freezes the sea character leaves the balloon's running.
    /// </summary>
    [Fact]
    public void TheBalloonIsNotFrozenByTheQuitPopup()
    {
        using var world = Open(_data, Balloon);
        world.Channel("QuitPopupVisibility").Notify(true);
        Assert.False(((BalloonScenario)world.Scenario).SkeletonCharacter!.Freeze);
    }

    /// <summary>The sharks swim 3 s legs while the level runs, hold while it fails and go on after extra time; their sound stops for good once the goals are reached.</summary>
    [Fact]
    public void TheSharksHoldWhileTheLevelFailsAndTheirSoundStopsForGoodOnceItLeftTheRunningState()
    {
        using var world = Open(_data, Board);
        var sharks = (SharkScenario)world.Scenario;
        world.RunUntilPassed(20);
        // Twenty seconds of 3 s legs make between six and seven; the range allows for the start
        // and the leg in progress.
        Assert.InRange(sharks.Legs, 6, 8);
        Assert.InRange(sharks.Sounds, 3, 5);

        world.RunOutOfTime();
        var legs = sharks.Legs;
        // Long enough for two whole legs, yet at most one more may be counted: the one under way
        // when the level began to fail.
        world.Host.Step(6 * 30, Dt);
        Assert.InRange(sharks.Legs, legs, legs + 1);
        legs = sharks.Legs;
        Watch(world, adverts => adverts.CloseNextShowAfter(6));
        // Longer than one leg but well within the ten seconds of extra time, so the sharks must
        // have set off again before the clock runs out.
        world.Host.Step(4 * 30, Dt);
        Assert.True(sharks.Legs > legs);

        world.ReachTheGoals();
        var sounds = sharks.Sounds;
        // Three to five sounds were heard in the first twenty seconds, so a silence this long
        // shows that they have stopped.
        world.Host.Step(10 * 30, Dt);
        Assert.Equal(sounds, sharks.Sounds);
    }

    /// <summary>The board's win: the rope at 0.4 s and the captain's boat (the captain moved to sibling 1) at 1.75 s of the win's own time.</summary>
    [Fact]
    public void TheBoardsRopeAndBoatFollowTheWinsOwnTime()
    {
        using var world = Open(_data, Board);
        var board = (CaptainOnTheBoardScenario)world.Scenario;
        world.RunUntilPassed(2);
        world.ReachTheGoals();
        world.Host.RunUntil(() => world.State == LevelCompletionState.Succeeded, 600, Dt);
        // A notice without a callback is enough to start the win.
        world.ItemChannel.Notify(null);
        var entry = board.SkeletonCharacter!.Current!;
        Assert.Equal("win", entry.Animation.Name);
        // Measured on the animation's own clock, not in host frames, because the cue is tied to
        // the clip. 1.6 lies just before the 1.75 s cue and 1.8 just after it, so the two checks
        // enclose it.
        world.Host.RunUntil(() => entry.ClipTime >= 1.6f, 600, Dt);
        Assert.NotEqual(1, board.RectCaptain!.Index);
        world.Host.RunUntil(() => entry.ClipTime >= 1.8f, 600, Dt);
        world.Host.Step(1, Dt);
        Assert.Equal(1, board.RectCaptain.Index);
    }

    /// <summary>The hold's win sinks the water from the level it reached, at three times its speed, then calms it at speed 1.</summary>
    [Fact]
    public void TheHoldsWaterSinksFromItsLevelAtTripleSpeedThenCalms()
    {
        using var world = Open(_data, Hold);
        var hold = (CaptainInTheHoldScenario)world.Scenario;
        var water = hold.SkeletonWater!;
        world.Host.RunUntil(() => water.Current?.Animation.Name == "up", 600, Dt);
        world.Host.Step(30, Dt);
        var rising = water.Current!;
        // What is left of the rising clip is how far into the sinking clip the same water level
        // lies. Stopped 3 s into a 10 s rise, for example, the sinking would start at 7 s.
        var rest = rising.ClipEnd - rising.ClipTime;
        world.ReachTheGoals();
        world.Host.RunUntil(() => world.State == LevelCompletionState.Succeeded, 600, Dt);
        world.ItemChannel.Notify(null);

        var sinking = water.Current!;
        Assert.Equal("down", sinking.Animation.Name);
        // The water keeps rising for a few frames between the measurement and the notice, which
        // the tolerance of 0.1 s covers.
        Assert.InRange(sinking.ClipStart, rest - 0.1f, rest + 0.1f);
        Assert.Equal(CaptainInTheHoldScenario.SinkTimeScale, water.TimeScale);
        // The faster speed belongs to the sinking only; once the calm loop plays, the scale must
        // be back at 1.
        world.Host.RunUntil(() => water.Current?.Animation.Name == "win_idle", 600, Dt);
        Assert.Equal(1f, water.TimeScale);
    }
}
