using Halvern.Engine.Logging;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>
/// The shipped outcome levels in the match scene as <c>-level=</c> opens it, on the game's project context: real swaps
/// found on the board are played until the level ends by itself, and its end is logged.
/// </summary>
public class ShippedLevelOutcomeTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-outcome-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData("outcome-lose", 3, "Lose", LevelCompletionState.Failed)]
    [InlineData("outcome-win", 1, "Win", LevelCompletionState.Succeeded)]
    public void TheLevelEndsByItselfOnceItsMovesRunOutOrItsGoalIsReached(string level, int swaps, string result, LevelCompletionState state)
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/" + level]);
        // The entry scene has single-loaded the named level's match scene (after the core and global scenes).
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var completion = container.Resolve<LevelCompletionSystem>();
        var ended = new List<LevelResult>();
        var stateAtEnd = LevelCompletionState.NotCompleted;
        completion.AddLevelEndedEventHandler((_, r) =>
        {
            ended.Add(r);
            stateAtEnd = completion.State;
        }, LevelEndedEventReceivingOrder.BotAgent);
        var stabilization = container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);

        for (var i = 0; i < swaps; i++)
        {
            Assert.Empty(ended);
            var actions = new List<ChipSwapPlayerAction>();
            Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            completion.StartRoutine(actions[0].Execute());
            world.Host.Step();
            world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        }

        // The level start asked the fake popup stack for the mission overview (these levels are in no pack); it is
        // closed, so the ending finds no popup left to hide.
        world.Popups.FinishHiding();
        // A loss is held by the out-of-moves offer until it is declined.
        if (state == LevelCompletionState.Failed)
        {
            world.Host.RunUntil(() => world.DeclineOutOfMovesOffer(), 600);
            Assert.Empty(ended);
        }

        world.Host.RunUntil(() => ended.Count > 0, 600);
        // The ended level leaves for the location right away, so its state is read when it ended.
        Assert.Equal(state, stateAtEnd);
        Assert.Equal([Enum.Parse<LevelResult>(result)], ended);
        Assert.True(world.Host.Log.Contains(LogLevel.Info, $"[LevelCompletion] Level '{level}' ended: {result}."));
        // The level's analytics: its start once the board appeared, its first move, a loss, then its end with the result.
        string[] expected = state == LevelCompletionState.Failed
            ? ["LevelStartedEvent", "CE_LEVEL_INPROGRESS", "LevelFailedEvent", "LevelEndedEvent"]
            : ["LevelStartedEvent", "CE_LEVEL_INPROGRESS", "LevelEndedEvent"];
        var levelEvents = world.Fakes.Events.Sent.Select(e => e.GetType().Name).Where(n => expected.Contains(n));
        Assert.Equal(expected, levelEvents);
        var endEvent = world.Fakes.Events.Named("ce_level_ended").Single();
        Assert.Equal(result.ToLowerInvariant(), endEvent.Parameters["result"].ToString()!.ToLowerInvariant());
    }

    /// <summary>
    /// A main level won at once (as the exit button of a level whose exit does not fail it wins it) is won once: the
    /// bonus chips of its leftover moves that then reach its goals do not win it again.
    /// </summary>
    [Fact]
    public void ALevelWonAtOnceIsWonOnceThoughItsBonusChipsThenReachItsGoals()
    {
        using var round = Halvern.Game.Tests.location.loadingsequences.RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "plain9x9"]);
        var world = round.World;
        round.Play();
        var container = round.Match;
        var completion = container.Resolve<LevelCompletionSystem>();
        var steps = new List<string>();
        completion.AddLevelSucceedingEventHandler(() => steps.Add("succeeding"), LevelSucceedingEventReceivingOrder.BotAgent);
        completion.AddLevelSucceededEventHandler(() => steps.Add("succeeded"), LevelSucceededEventReceivingOrder.BotAgent);
        var earned = -1;
        completion.AddLevelEndedEventHandler((_, r) =>
        {
            steps.Add("ended " + r);
            earned = container.Resolve<Halvern.Match.Outcome.Rewards.LevelRewardSequence>().EarnedCoinsCount;
        }, LevelEndedEventReceivingOrder.BotAgent);
        var stabilization = container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var coins = world.Money.Count;

        completion.WinLevel();
        world.Popups.FinishHiding();
        world.Host.RunUntil(() =>
        {
            round.CloseRewardsPopups();
            return steps.Any(s => s.StartsWith("ended", StringComparison.Ordinal));
        }, 6000);
        round.RunUntilLoaded(Halvern.Location.LocationScene.Path, 0);
        world.Host.Step(frames: 60, dt: 0.02);

        Assert.Equal(["succeeding", "succeeded", "ended Win"], steps);
        Assert.Single(world.Fakes.Events.Named("ce_level_ended"));
        Assert.Single(world.Popups.Shows, p => p.Scene.AssetPath == MissionGoalsCompletedOverviewPopupScene.Path);
        // One step on in the pack, and the win's coins paid once.
        Assert.Equal(1, round.MainPack.CurrentIndex);
        Assert.True(earned > 0);
        Assert.Equal(coins + earned, world.Money.Count);
    }

    [Fact]
    public void AGivenUpLevelReportsOnlyItsEndWithoutALoss()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-lose"]);
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        world.Host.Step(frames: 30, dt: 0.02);
        var completion = container.Resolve<LevelCompletionSystem>();

        completion.FailLevel(LevelResult.GivenUp);
        world.Host.Step();

        Assert.DoesNotContain(world.Fakes.Events.Sent, e => e is Halvern.Match.Analytics.LevelFailedEvent);
        var ended = Assert.Single(world.Fakes.Events.Named("ce_level_ended"));
        Assert.Equal("exit", ended.Parameters["result"]);
    }

    [Fact]
    public void AWinTurnsTheLeftoverMovesIntoBonusChipsThatFireAndPaysTheCoinsOnceBeforeLeaving()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"]);
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var completion = container.Resolve<LevelCompletionSystem>();
        var sequence = container.Resolve<Halvern.Match.Outcome.Rewards.LevelRewardSequence>();
        Assert.Same(sequence, completion.RewardSequence);
        var coins = container.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Money);
        var paid = new List<int>();
        coins.Received += (_, count, _, _, _) => paid.Add(count);
        var ended = 0;
        var leftoverMoves = -1;
        var firedBonusChips = 0;
        var bonusCoins = new List<int>();
        var skipped = false;
        var movesLeftAtPhaseStart = -1;
        var paidAtPhaseStart = -1;
        var phaseStarts = 0;
        var leftoverPaid = -1;
        Halvern.Match.Requirements.BonusCounters.IBonusCounter? moves = null;
        var steps = new List<string>();
        sequence.OnStartSequence += () => steps.Add("start");
        sequence.OnEndSequence += () => steps.Add("end");
        sequence.BonusConversionSequenceStarted += _ =>
        {
            steps.Add("bonus phase");
            phaseStarts++;
            leftoverMoves = sequence.LimitationRewards!.Count;
            moves = sequence.LimitationRewards[0].BonusCounter;
            movesLeftAtPhaseStart = moves.RewardCount;
            paidAtPhaseStart = paid.Count;
            leftoverPaid = sequence.LimitationRewards.Sum(e => e.RewardCount);
        };
        sequence.AddSequenceSkippedEventHandler(() => skipped = true, Halvern.Match.Outcome.Rewards.LevelRewardSequenceSkippedEventReceivingOrder.TLEChipGeneratedProgressionController);
        sequence.ReceivedMoneyChanged += (value, previous) => bonusCoins.Add(value - previous);
        var leftAtEnd = -1;
        var placedAtEnd = -1;
        var shownAtEnd = -1;
        completion.AddLevelEndedEventHandler((_, _) =>
        {
            ended++;
            leftAtEnd = sequence.LimitationRewards!.Count;
            placedAtEnd = sequence.LimitationRewards.Count(e => e.Chip is not null);
            shownAtEnd = sequence.ReceivedMoney;
            firedBonusChips = leftoverMoves - leftAtEnd;
        }, LevelEndedEventReceivingOrder.BotAgent);
        var stabilization = container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var before = coins.Count;

        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        completion.StartRoutine(actions[0].Execute());
        world.Host.Step();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        world.Popups.FinishHiding();
        world.Host.RunUntil(() => ended > 0, 6000);

        // The win paid once, at the win: the level's coins (20 at bet 1), one pick per leftover move, and the main reward (20 coins).
        // One entry per move left after the winning move, which the moves limitation counted before the win paid.
        Assert.Equal(9, leftoverMoves);
        var bonusPaid = sequence.EarnedCoinsCount - 20 - 20;
        Assert.Equal(coins.Count - before, sequence.EarnedCoinsCount);
        Assert.True(bonusPaid >= leftoverMoves * 5, $"bonus coins {bonusPaid}");
        // Two receipts before the phase (the coins in one call, then the main reward); any later one is a chip the player made.
        Assert.Equal(2, paidAtPhaseStart);
        // The phase played to its end: every leftover move became a bonus chip that fired and its coins reached the display.
        Assert.False(skipped);
        Assert.Equal(0, moves!.RewardCount);
        Assert.Equal(sequence.EarnedCoinsCount - 20, shownAtEnd);
        Assert.Equal(1, ended);
        Assert.True(sequence.IsFinished);
        // The nine moves left after the winning move became bonus chips, and every one of them fired (its entry is gone).
        Assert.Equal(9, firedBonusChips);
        Assert.Equal(0, placedAtEnd);
        // The show's own start and end, around the bonus phase.
        Assert.Equal(["start", "bonus phase", "end"], steps);
        // Then the won level leaves the match scene for the location.
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(Match3Scene.Path) is null, 600);
    }
    /// <summary>
    /// The winning move is off the moves left when the win pays: one entry per move the HUD still shows, and during the
    /// bonus phase the moves counter counts each conversion down to 0.
    /// </summary>
    [Fact]
    public void TheWinPaysOneEntryPerMoveLeftAfterTheWinningMoveAndTheMovesCounterCountsTheConversionsDown()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-win"]);
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var completion = container.Resolve<LevelCompletionSystem>();
        var sequence = container.Resolve<Halvern.Match.Outcome.Rewards.LevelRewardSequence>();
        var presenter = scene.Roots.First(r => r.Name == "Hud").Descendants(includeOff: true)
            .Select(o => o.Get<Halvern.Match.UI.RequirementPresenters.MovesLimitationInstancePresenter>()).First(p => p is not null)!;
        var text = presenter.CounterText!;
        var entries = -1;
        var shownAtWin = "";
        var shown = new List<string>();
        sequence.Performing += () =>
        {
            entries = sequence.LimitationRewards!.Count;
            shownAtWin = text.Text;
            sequence.LimitationRewards[0].BonusCounter.Changed += () => shown.Add(text.Text);
        };
        var ended = 0;
        completion.AddLevelEndedEventHandler((_, _) => ended++, LevelEndedEventReceivingOrder.BotAgent);
        var stabilization = container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        Assert.Equal("10", text.Text);

        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        completion.StartRoutine(actions[0].Execute());
        world.Host.Step();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        world.Popups.FinishHiding();
        world.Host.RunUntil(() => ended > 0, 6000);

        Assert.Equal(9, entries);
        Assert.Equal("9", shownAtWin);
        Assert.True(presenter.IsShowingBonuses);
        Assert.Equal(["8", "7", "6", "5", "4", "3", "2", "1", "0"], shown);
    }
}
