/*
 * Plays the end of a level in small match worlds and checks which states and events come, and in
 * what order. A world opens with a number of moves and the sizes of its goals; a test then spends
 * moves, lands goals or calls the completion system directly, and steps the host for the parts
 * that wait for a frame. Expected results are read from the world's log, the rule's states and the
 * control lock. In the log, "Failing" belongs to the rule's Failed state; the rule's Failing
 * state, which can still turn into a success, leaves no entry.
 */
using System.Collections;
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>The level's end in the match scene: the goals-and-limitations rule and the completion system it drives.</summary>
public class LevelCompletionTests
{
    /// <summary>
    /// Collects the rule's state changes from this call on, so it has to be called before the moves
    /// under test. The returned list stays subscribed and keeps growing, which lets a test compare
    /// it again after later steps.
    /// </summary>
    private static List<LevelCompletionState> Record(OutcomeWorld world)
    {
        var states = new List<LevelCompletionState>();
        world.Rule.LevelCompletionStateChanged += states.Add;
        return states;
    }

    [Fact]
    public void TheLastMoveThatAlsoCompletesTheGoalsFailsFirstThenSucceedsAndIsWonWhenTheCountersLand()
    {
        using var world = OutcomeWorld.Open(1, 1);
        var states = Record(world);
        // A busy board holds the loss at Failing. On an idle board the last move leads straight to
        // Failed, and the goal would come too late.
        world.SetBusy(true);

        world.SpendMove();
        var landing = world.StartReaching(0);
        world.SetBusy(false);

        Assert.Equal([LevelCompletionState.Failing, LevelCompletionState.Succeeding], states);
        // The rule went through Failing, but the completion system raised nothing for it; only the
        // success is announced.
        Assert.Equal(["Succeeding"], world.Log);
        // Releasing the landing counter is what turns Succeeding into Succeeded, and the end of
        // the level follows.
        landing.Unlock();
        world.Host.Step();

        Assert.Equal([LevelCompletionState.Failing, LevelCompletionState.Succeeding, LevelCompletionState.Succeeded], states);
        Assert.Equal(["Succeeding", "Succeeded", "Ending(True, Win)", "Ended(True, Win)"], world.Log);
        Assert.False(world.AreControlsLocked);
    }

    [Fact]
    public void MovesBoughtWhileFailedGoBackToPlayWithoutAnEndAndASecondLossFailsAgain()
    {
        using var world = OutcomeWorld.Open(1, 5);
        world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        IDeferredInvocationHandle? offer = null;
        // The lock taken here stands in the way of the level's end, as an open offer would. Each
        // loss runs the handler again and replaces the handle in the variable.
        world.Completion.AddLevelFailingEventHandler(h => offer = h.Lock(), LevelFailingEventReceivingOrder.LevelFailureHandler);

        world.SpendMove();
        Assert.Equal(LevelCompletionState.Failed, world.Rule.State);
        world.Host.Step();
        Assert.Equal(["Failing"], world.Log);
        Assert.True(world.AreControlsLocked);
        // Two moves arrive while the level is Failed. The state and the controls return in the
        // same call, as no frame is stepped before the checks.
        world.MovesItem.Receive(2, ReceivingType.InGamePurchased, GamePlace.InGame);

        Assert.Equal(LevelCompletionState.NotCompleted, world.Completion.State);
        Assert.False(world.Completion.IsLevelEnding);
        Assert.False(world.AreControlsLocked);
        // The first loss has already been taken back, so releasing its lock late must not end the
        // level.
        offer!.Unlock();
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal(["Failing"], world.Log);

        // Both bought moves have to be spent before the limitation is used up again.
        world.SpendMove();
        world.SpendMove();
        world.Host.Step();
        Assert.Equal(["Failing", "Failing"], world.Log);
        // This is the second loss's handle. Nothing takes the loss back this time, so the release
        // lets the level end.
        offer.Unlock();
        world.Host.Step();
        Assert.Equal(["Failing", "Failing", "Ending(False, Lose)", "Ended(False, Lose)"], world.Log);
        Assert.False(world.AreControlsLocked);
    }

    /// <summary>Once a loss has ended the level, goals that land afterwards (chips still falling) do not win it.</summary>
    [Fact]
    public void AnEndedLossIsNotWonByGoalsThatLandAfterIt()
    {
        using var world = OutcomeWorld.Open(1, 1);
        world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        world.SpendMove();
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal(["Failing", "Ending(False, Lose)", "Ended(False, Lose)"], world.Log);

        // The only goal is reached here, which would win a level still in play; the log and the
        // Failed state must stay as they were.
        world.StartReaching(0).Unlock();
        world.Host.Step(frames: 3, dt: 0.02);

        Assert.Equal(["Failing", "Ending(False, Lose)", "Ended(False, Lose)"], world.Log);
        Assert.Equal(LevelCompletionState.Failed, world.Completion.State);
    }

    [Fact]
    public void WithFailureSwitchedOffALimitationNeverFailsAndAFailingLevelGoesBackAtTheNextChange()
    {
        using var world = OutcomeWorld.Open(2, 5);
        // The board stays busy so that spending both moves stops at Failing, the state that can
        // still be taken back.
        world.SetBusy(true);
        world.SpendMove();
        world.SpendMove();
        Assert.Equal(LevelCompletionState.Failing, world.Rule.State);

        world.Completion.SetFailureEnabled(false);
        // One move is received and spent again, so the count goes 0, 1, 0. The level is out of
        // moves once more when the board comes to rest, and with failure enabled that would be a
        // loss.
        world.MovesItem.Receive(1, ReceivingType.InGamePurchased, GamePlace.InGame);
        world.SpendMove();
        world.SetBusy(false);

        Assert.Equal(LevelCompletionState.NotCompleted, world.Rule.State);
        Assert.False(world.AreControlsLocked);
        Assert.Empty(world.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DelayedCompletionStopsAtSucceedingOrFailingUntilCompleteLevel(bool win)
    {
        using var world = OutcomeWorld.Open(1, 1);
        if (!win) world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        // With this set, the rule waits before its final state even when the goals have landed or
        // the board is at rest.
        world.Rule.DelayedCompletion = true;
        if (win)
        {
            world.StartReaching(0).Unlock();
        }
        else
        {
            world.SetBusy(true);
            world.SpendMove();
            world.SetBusy(false);
        }

        world.Host.Step(frames: 2, dt: 0.02);
        Assert.Equal(win ? LevelCompletionState.Succeeding : LevelCompletionState.Failing, world.Rule.State);
        // The final state is reached inside this call, before another frame; the ending events
        // follow in the next step.
        world.Rule.CompleteLevel();

        Assert.Equal(win ? LevelCompletionState.Succeeded : LevelCompletionState.Failed, world.Completion.State);
        world.Host.Step();
        // A win raises two events before the ending, a loss only one.
        Assert.Equal(win ? ["Succeeding", "Succeeded", "Ending(True, Win)", "Ended(True, Win)"] : ["Failing", "Ending(False, Lose)", "Ended(False, Lose)"], world.Log);
    }

    [Fact]
    public void AFailedShuffleCancelsTheLevelAndEndsItAtOnceWithTheControlsLocked()
    {
        using var world = OutcomeWorld.Open(5, 3);
        // An open popup and a busy board would delay an ordinary end. They are set up to show that
        // a cancelled level waits for neither.
        world.Popups.PopupsCount = 1;
        world.SetBusy(true);

        world.Board.Shuffle.Fail();

        // No frame has been stepped since the shuffle failed, so the state and both ending events
        // came within that call.
        Assert.Equal(LevelCompletionState.Canceled, world.Completion.State);
        Assert.Equal(["Ending(False, Lose)", "Ended(False, Lose)"], world.Log);
        Assert.Equal(0, world.Popups.HideAllCalls);
        Assert.True(world.AreControlsLocked);
    }

    [Fact]
    public void WinLevelRaisesBothEventsInTheCallAndEndsOnlyOncePopupsBoardAndGoalsAreStable()
    {
        using var world = OutcomeWorld.Open(5, 3, 3);
        world.Popups.PopupsCount = 1;
        world.SetBusy(true);
        // One counter of the second goal is in flight, 1 of 3. The goals are not reached in this
        // test, so the end can only come from WinLevel, and the landing is merely something to
        // wait for.
        var landing = world.StartReaching(1, by: 1);

        world.Completion.WinLevel();
        Assert.Equal(["Succeeding", "Succeeded"], world.Log);
        // WinLevel goes past the rule, whose own state does not move.
        Assert.Equal(LevelCompletionState.NotCompleted, world.Rule.State);
        Assert.False(world.Popups.HideAllRequests[0].IsStashed);

        // The three obstacles are cleared one at a time, popups, board, then landing, with a step
        // after each. The end may appear only after the last.
        world.Popups.FinishHiding();
        world.Host.Step();
        world.SetBusy(false);
        world.Host.Step();
        Assert.Equal(["Succeeding", "Succeeded"], world.Log);
        landing.Unlock();
        world.Host.Step();
        Assert.Equal(["Succeeding", "Succeeded", "Ending(True, Win)", "Ended(True, Win)"], world.Log);
    }

    /// <summary>
    /// FailLevel works without the rule: the ending events come in the call, the state stays
    /// NotCompleted, and IsFailed stays false although the level is over.
    /// </summary>
    [Fact]
    public void GivingUpEndsTheLevelInTheCallWithoutChangingItsStateAndStopsTheRule()
    {
        using var world = OutcomeWorld.Open(1, 3);

        world.Completion.FailLevel(LevelResult.GivenUp);

        Assert.Equal(["Ending(False, GivenUp)", "Ended(False, GivenUp)"], world.Log);
        Assert.False(world.Completion.IsFailed);
        Assert.Equal(LevelCompletionState.NotCompleted, world.Completion.State);
        Assert.True(world.AreControlsLocked);
        // This is the level's only move. Spending it would normally bring the rule to Failed, so
        // an unchanged state shows that the rule no longer reacts.
        world.SpendMove();
        Assert.Equal(LevelCompletionState.NotCompleted, world.Rule.State);
    }

    /// <summary>
    /// Succeeding needs both goals to be reached or on their way; one of two raises no state
    /// change.
    /// </summary>
    [Fact]
    public void OfTwoGoalsOneReachingStaysNotCompleted()
    {
        using var world = OutcomeWorld.Open(5, 1, 1);
        var states = Record(world);
        world.StartReaching(0);
        Assert.Empty(states);
        Assert.Equal(LevelCompletionState.NotCompleted, world.Completion.State);
    }

    [Fact]
    public void TheSameStateTwiceRaisesNothingTheSecondTime()
    {
        // The fake rule lets the test send any state, repeats included, without playing moves or
        // goals to get there.
        using var world = OutcomeWorld.Open(5, fakeRule: true, 1);
        world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        world.FakeRule.Change(LevelCompletionState.Succeeding);
        world.FakeRule.Change(LevelCompletionState.Succeeding);
        world.FakeRule.Change(LevelCompletionState.Failed);
        world.FakeRule.Change(LevelCompletionState.Failed);
        world.Host.Step();
        Assert.Equal(["Succeeding", "Failing", "Ending(False, Lose)", "Ended(False, Lose)"], world.Log);
    }

    [Fact]
    public void LevelEndingComesBeforeTheRewardSequenceAndLevelEndedAfterIt()
    {
        using var world = OutcomeWorld.Open(5, 1);
        // The sequence writes into the world's own log, so its calls and the level's events can be
        // compared in one order.
        var sequence = new FakeRewardSequence(world.Log, frames: 3);
        world.Completion.SetLevelRewardSequence(sequence);
        Assert.Same(sequence, world.Completion.RewardSequence);

        world.Completion.WinLevel();
        // Two frames are enough to start the three-frame sequence but not to finish it, so Ended
        // must still be missing. The three frames stepped afterwards let it run out.
        world.Host.Step(frames: 2, dt: 0.02);
        Assert.Equal(["Succeeding", "Succeeded", "OnLevelSucceeded", "Ending(True, Win)", "Perform"], world.Log);
        world.Host.Step(frames: 3, dt: 0.02);

        Assert.Equal(["Succeeding", "Succeeded", "OnLevelSucceeded", "Ending(True, Win)", "Perform", "Performed", "Ended(True, Win)"], world.Log);
    }

    [Fact]
    public void SubscribersAtEveryReceivingOrderRunInThatOrder()
    {
        using var world = OutcomeWorld.Open(1, fakeRule: true, 5);
        world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        var ran = new List<string>();
        // Handlers are added from the highest order to the lowest, so a system that merely kept
        // the order of subscription would fail the comparison.
        foreach (var o in Enum.GetValues<LevelSucceedingEventReceivingOrder>().Reverse()) world.Completion.AddLevelSucceedingEventHandler(() => ran.Add("A" + (int)o), o);
        foreach (var o in Enum.GetValues<LevelSucceededEventReceivingOrder>().Reverse()) world.Completion.AddLevelSucceededEventHandler(() => ran.Add("B" + (int)o), o);
        foreach (var o in Enum.GetValues<LevelFailingEventReceivingOrder>().Reverse()) world.Completion.AddLevelFailingEventHandler(_ => ran.Add("C" + (int)o), o);
        foreach (var o in Enum.GetValues<LevelEndedEventReceivingOrder>().Reverse())
        {
            world.Completion.AddLevelEndingEventHandler((_, _) => ran.Add("D" + (int)o), o);
            world.Completion.AddLevelEndedEventHandler((_, _) => ran.Add("E" + (int)o), o);
        }

        world.Completion.WinLevel();
        world.Host.Step();
        // The same world is now lost through the fake rule, which brings the failing handlers into
        // the run. The ending and ended handlers therefore appear twice in the expected list.
        world.FakeRule.Change(LevelCompletionState.Failed);
        world.Host.Step();

        // Enum.GetValues returns values in ascending order, so this yields the expected run of one
        // event, for example "A" followed by each number.
        static IEnumerable<string> Values<T>(string prefix) where T : struct, Enum => Enum.GetValues<T>().Select(v => prefix + Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal([
            .. Values<LevelSucceedingEventReceivingOrder>("A"), .. Values<LevelSucceededEventReceivingOrder>("B"),
            .. Values<LevelEndedEventReceivingOrder>("D"), .. Values<LevelEndedEventReceivingOrder>("E"),
            .. Values<LevelFailingEventReceivingOrder>("C"), .. Values<LevelEndedEventReceivingOrder>("D"), .. Values<LevelEndedEventReceivingOrder>("E"),
        ], ran);
        // The expected list above is built from the enums and would follow a renumbering
        // unnoticed, so a few numbers are pinned here.
        Assert.Equal(13, (int)LevelSucceededEventReceivingOrder.LevelSystem);
        Assert.Equal(11, (int)LevelSucceededEventReceivingOrder.RankEventPrgoression);
        Assert.Equal(8, (int)LevelEndedEventReceivingOrder.LevelSystem);
    }

    [Fact]
    public void ARuleWithoutGoalsFailsWhenEnabled()
    {
        // The exception is logged while the world opens, so the host is made first and told to
        // expect it. The failure stays in the log instead of reaching the test.
        var host = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Exception, "InvalidOperationException: Can't find any goals.");
        using var world = OutcomeWorldWithHost(host);
        Assert.Equal(LevelCompletionState.NotCompleted, world.Completion.State);
    }

    [Fact]
    public void TheStateHandlerRaisesCompletedAtTheWinAndFailedForEveryOtherResult()
    {
        using var world = OutcomeWorld.Open(5, 1);
        var handler = world.Container.Resolve<LevelCompletionStateHandler>();
        var heard = new List<string>();
        handler.LevelCompleted += () => heard.Add("Completed");
        handler.LevelFailed += () => heard.Add("Failed");

        world.Completion.WinLevel();
        world.Host.Step();
        // The level is already won, yet each further result is still passed on. That lets one
        // world cover a win and two other results, GoToNext counting as failed too.
        world.Completion.FailLevel(LevelResult.GivenUp);
        world.Completion.FailLevel(LevelResult.GoToNext);

        Assert.Equal(["Completed", "Failed", "Failed"], heard);
    }

    [Fact]
    public void TheAgentsPassTheLevelOnAtTheirOrderUntilDisposed()
    {
        using var world = OutcomeWorld.Open(5, 1);
        var instantiator = world.Board.Instantiator;
        var success = instantiator.InstantiateObject(new LevelSuccessAgent(LevelSucceededEventReceivingOrder.LevelSystem));
        var ended = instantiator.InstantiateObject(new LevelEndedAgent(LevelEndedEventReceivingOrder.LoadingScreenChoosing));
        var heard = new List<string>();
        success.LevelSucceeded += info => heard.Add("won " + info.Level!.Name);
        ended.LevelEnded += (info, result) => heard.Add($"ended {info.Level!.Name} {result}");
        // This handler is added after the agent but has order 11 against the agent's 13, so "rank"
        // is heard first.
        world.Completion.AddLevelSucceededEventHandler(() => heard.Add("rank"), LevelSucceededEventReceivingOrder.RankEventPrgoression);

        world.Completion.WinLevel();
        world.Host.Step();
        success.Dispose();
        ended.Dispose();
        // An agent still subscribed would add an ended entry with GivenUp here.
        world.Completion.FailLevel(LevelResult.GivenUp);

        Assert.Equal(["rank", "won OutcomeTest", "ended OutcomeTest Win"], heard);
    }

    /// <summary>
    /// Passes five moves and no goal sizes, which is what makes the rule fail when it is enabled.
    /// </summary>
    private static OutcomeWorld OutcomeWorldWithHost(Halvern.Engine.Testing.HeadlessHost host) => OutcomeWorld.Open(host, 5);

    /// <summary>A reward sequence that plays for a number of frames.</summary>
    private sealed class FakeRewardSequence(List<string> log, int frames) : ILevelRewardSequence
    {
        public bool IsSequencePlaying { get; private set; }

        public event Action? Performing;

        public event Action? Performed;

        /// <summary>
        /// The interface asks for this event but the fake never raises it, so the accessors keep no
        /// subscribers.
        /// </summary>
        public event Action? BonusConversionSequenceFinished { add { } remove { } }

        public void OnLevelSucceeded() => log.Add("OnLevelSucceeded");

        /// <summary>
        /// As an iterator it runs nothing until it is first advanced, so the playing flag and
        /// "Perform" appear then, not at the call. Each yield gives up one frame, and "Performed"
        /// is logged when it is advanced after the last of them.
        /// </summary>
        public IEnumerator Perform()
        {
            IsSequencePlaying = true;
            Performing?.Invoke();
            log.Add("Perform");
            for (var i = 0; i < frames; i++) yield return null;
            log.Add("Performed");
            IsSequencePlaying = false;
            Performed?.Invoke();
        }
    }
}
