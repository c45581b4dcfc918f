/*
 * Exercises UserInvolvementTrackingSystem, which turns analytics events, coin spending and quest
 * goals into timed actions whose points add up to Score, and UserInvolvementEventSender, which
 * reports the score when the application pauses. On the start-up road, Start and Global give a
 * test the live container; it then sends events or changes items and reads InvolvementActions. The
 * restart tests share a data folder between two worlds and end the first with QuitAndStep, so that
 * its actions are there for the second. Time played can add InGameMinutes actions, so several
 * checks filter those out.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Timing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match.Analytics;
using Halvern.UserInvolment.Analytics;
using static Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The global scene's engagement score and its report, on the real start-up road with the shipped score map.</summary>
public class UserInvolvementTests
{
    /// <summary>
    /// Waits for the start-up to finish, as Global needs the global scene's context. The caller
    /// owns the world and disposes it.
    /// </summary>
    private static StartUpWorld Start()
    {
        var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        return world;
    }

    private static DependencyContainer Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

    [Fact]
    public void TheShippedMapScoresEveryActionAndAFreshInstallsFirstSessionRecordsNoMinutes()
    {
        using var world = Start();
        var tracking = Global(world).Resolve<UserInvolvementTrackingSystem>();

        // Both sides are sorted, so the map may list its actions in any order, but a UserAction
        // added without a score fails here.
        Assert.Equal(Enum.GetValues<UserAction>().Order(), tracking.ActionScoresMap.Keys.Order());
        Assert.Empty(tracking.InvolvementActions);
        Assert.Equal(0f, tracking.Score);
    }

    [Fact]
    public void BoostersLevelsNotWonAndCoinsSpentScoreTheirPointsAndOtherItemsAndWinsDoNot()
    {
        using var world = Start();
        var container = Global(world);
        var tracking = container.Resolve<UserInvolvementTrackingSystem>();
        var analytics = container.Resolve<AnalyticsSystem>();
        var money = container.Resolve<CountedItem>(CountedItemIds.Money);
        var hammer = container.Resolve<List<CountedItem>>().Single(i => i.ItemId == "Hammer");
        money.Receive(100, ReceivingType.Earned, GamePlace.Cheats);
        hammer.Receive(2, ReceivingType.Earned, GamePlace.Cheats);
        // The items are received before the handler is attached, so the changes counted come from
        // the sends and spends below.
        var changes = 0;
        tracking.ScoreChanged += () => changes++;

        analytics.Send(new BoosterSpentEvent("Hammer"));
        // Giving up and losing both count as LevelFailed, so the list holds that action twice.
        analytics.Send(new LevelEndedEvent(LevelResult.GivenUp));
        analytics.Send(new LevelEndedEvent(LevelResult.Win));    // a win shows no struggle
        analytics.Send(new LevelEndedEvent(LevelResult.Lose));
        money.Spend(10, GamePlace.Cheats);
        hammer.Spend(1, GamePlace.Cheats);                       // not the coins

        var map = tracking.ActionScoresMap;
        // Actions are kept in the order they happened; the win and the spent hammer leave no
        // entry.
        Assert.Equal([UserAction.BoosterSpent, UserAction.LevelFailed, UserAction.LevelFailed, UserAction.CoinsSpent],
            tracking.InvolvementActions.Select(a => a.ActionSource));
        Assert.Equal(4, changes);
        // Points do not grow with the amount: spending 10 coins adds the map's CoinsSpent value
        // once, not ten times.
        Assert.Equal(map[UserAction.BoosterSpent] + 2 * map[UserAction.LevelFailed] + map[UserAction.CoinsSpent], tracking.Score);
    }

    [Fact]
    public void AStoryGoalStartedOnTheLocationScoresAQuestGoal()
    {
        using var world = Start();
        var tracking = Global(world).Resolve<UserInvolvementTrackingSystem>();
        var goal = world.Host.Engine.Scenes.FindFirst<Halvern.Quests.QuestManager>()!.QuestPacks[0].Quests[0].Goals[0];

        goal.State = Halvern.Quests.Goal.GoalState.Started;

        var action = Assert.Single(tracking.InvolvementActions);
        // Starting the goal is enough to score, although the action is called QuestGoalCompleted.
        Assert.Equal((UserAction.QuestGoalCompleted, tracking.ActionScoresMap[UserAction.QuestGoalCompleted]), (action.ActionSource, action.Score));
    }

    /// <summary>
    /// Store purchases over the local store: each credit is reported once, the first one marked first, and scores a
    /// purchase, and the attribution adapter reports it; a cancelled purchase reports and scores nothing.
    /// </summary>
    [Fact]
    public void ACreditedStorePurchaseScoresAPurchaseAndACancelledOneDoesNot()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-involvement-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = store.purchases.StoreWorld.Create(folder, realAnalytics: true);
            var tracking = world.World.Container.Resolve<UserInvolvementTrackingSystem>();
            var purchases = new List<Halvern.Store.Purchases.InAppPurchasedEvent>();
            world.World.Container.Resolve<AnalyticsSystem>().AddSubscriber<Halvern.Store.Purchases.InAppPurchasedEvent>(purchases.Add, consentOnly: false);

            // Sets the store's answer for the next Buy, so the three attempts run as bought,
            // cancelled, bought.
            world.Store.BuyNext();
            world.Buy();
            world.Store.CancelNext();
            // The cancelled purchase logs a warning, which has to be announced before Buy.
            world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "was failed on reason UserCancelled");
            world.Buy();
            world.Store.BuyNext();
            world.Buy();

            Assert.Equal([UserAction.IAP, UserAction.IAP], tracking.InvolvementActions.Where(a => a.ActionSource != UserAction.InGameMinutes).Select(a => a.ActionSource));
            Assert.Equal(2 * tracking.ActionScoresMap[UserAction.IAP], UserInvolvementEventSender.GetScoreByType(tracking.InvolvementActions, UserAction.IAP));
            // The pairs must match the purchase history one for one and in order, so a credit
            // reported twice or left out fails.
            Assert.Equal(world.Iap.PurchasesHistory.Select(r => (r.TransactionId, true)), purchases.Select(p => (p.TransactionId, p.IsSuccessful)));
            Assert.Equal([true, false], purchases.Select(p => p.IsFirstPurchase));
            Assert.All(purchases, p => Assert.Equal(("shop", "completed"), ((string)p.Parameters["game_place"], (string)p.Parameters["purchase_result"])));
            // About 5.424, compared to three decimals because the division gives no exact float.
            Assert.All(purchases, p => Assert.Equal(4.99f / 0.92f, p.USDPrice, 3));
            Assert.All(purchases, p => Assert.NotEqual(Guid.Empty.ToString(), (string)p.Parameters["purchase_guid"]));
            // The attribution adapter hears the same reports: the unique payer once, then each purchase by its store
            // transaction, each after the partner's own purchase event (which the credit's announcement sends).
            world.Host.App.Pause(true);
            world.Host.Step();
            // Each line of the file is one JSON object. Lines of other services and lines without
            // an event are dropped first, as GetProperty throws on a missing name; the rest become
            // the event's name, with the transaction id appended where there is one.
            var attribution = File.ReadAllLines(world.Host.Engine.Services.LocalAnalytics.FilePath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("service").GetString() == Halvern.Engine.Services.LocalAttributionSink.Service && e.TryGetProperty("event", out _))
                .Where(e => e.GetProperty("event").GetString() is "unique_pu" or "af_purchase")
                .Select(e => e.GetProperty("event").GetString() + (e.GetProperty("parameters").TryGetProperty("transaction_id", out var id) ? " " + id.GetString() : ""));
            var (first, second) = (world.Iap.PurchasesHistory[0].TransactionId, world.Iap.PurchasesHistory[1].TransactionId);
            // Three entries belong to the first purchase and two to the second, as unique_pu is
            // not repeated.
            Assert.Equal(["af_purchase", "unique_pu", "af_purchase " + first, "af_purchase", "af_purchase " + second], attribution);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnActionExpiresOnTheFirstFramePastItsTimeWithOneScoreChange()
    {
        using var world = Start();
        var container = Global(world);
        var tracking = container.Resolve<UserInvolvementTrackingSystem>();
        container.Resolve<AnalyticsSystem>().Send(new BoosterSpentEvent("Hammer"));
        // Counting starts after the send, so the score change that the send itself causes is left
        // out.
        var changes = 0;
        tracking.ScoreChanged += () => changes++;
        // The manual clock moves time without running frames, so the whole duration passes at once
        // and the frames after it do the checking.
        var clock = (ManualClock)world.Host.Engine.Clock;

        clock.Advance(tracking.ActionExpirationDuration);   // at its time: still counting
        world.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.Single(tracking.InvolvementActions);
        clock.Advance(TimeSpan.FromSeconds(1));
        // Three frames run, yet one change is expected: the expiry is announced once and not
        // repeated on later frames.
        world.Host.Step(frames: 3, dt: 1 / 60.0);

        Assert.Empty(tracking.InvolvementActions);
        Assert.Equal(0f, tracking.Score);
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(50, false)]   // the shipped threshold, above a fresh player's main level
    [InlineData(0, true)]
    public void TheScoreIsReportedAtPausesOnlyFromTheMainLevelThreshold(int threshold, bool sent)
    {
        using var world = Start();
        var container = Global(world);
        var sender = container.Resolve<UserInvolvementEventSender>();
        // Pins the shipped setting before overriding it, so the 50 in the first case stays true to
        // the game's data.
        Assert.Equal(50, sender.MinLevelToSending);
        sender.MinLevelToSending = threshold;
        var reports = new List<UserInvolvementAnalyticsEvent>();
        container.Resolve<AnalyticsSystem>().AddSubscriber<UserInvolvementAnalyticsEvent>(reports.Add, consentOnly: false);

        world.Host.App.Pause(true);
        world.Host.Step();

        Assert.Equal(sent ? 1 : 0, reports.Count);
        if (!sent) return;
        // The test-group parameter, whose key belongs to AnalyticsSystem, is left out of both
        // checks.
        Assert.Equal(["engagement_score", "score_from_boosters", "score_from_level_lose", "score_from_coins_spent", "score_from_iap", "score_from_quest", "score_from_time"],
            reports[0].ParameterOrder.Where(n => n != AnalyticsSystem.TestGroupKey));
        Assert.All(reports[0].ParameterOrder.Where(n => n != AnalyticsSystem.TestGroupKey), n => Assert.Equal(0f, reports[0].Parameters[n]));
    }

    [Fact]
    public void TheActionsOutliveARestart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-involvement-" + Guid.NewGuid().ToString("N"));
        try
        {
            float score;
            using (var first = StartUpWorld.Start(dataFolder: folder))
            {
                first.RunUntilStartedUp();
                var container = Global(first);
                container.Resolve<AnalyticsSystem>().Send(new LevelEndedEvent(LevelResult.Lose));
                score = container.Resolve<UserInvolvementTrackingSystem>().Score;
                // Ends the first run as a quit does; the second world reads what was saved.
                first.Host.Engine.QuitAndStep(1 / 60.0);
            }

            using var second = StartUpWorld.Start(dataFolder: folder);
            second.RunUntilStartedUp();
            var tracking = Global(second).Resolve<UserInvolvementTrackingSystem>();
            // Single also fails if the restart restored the action twice.
            var action = tracking.InvolvementActions.Single(a => a.ActionSource != UserAction.InGameMinutes);
            Assert.Equal(UserAction.LevelFailed, action.ActionSource);
            Assert.Equal(score, action.Score);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Two kinds of damage: an object that cannot be read as an action, which logs an error, and a
    /// null entry, which is dropped with a warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "ExpirationDate": 5, "Score": 1.0 }""")]
    [InlineData("null")]
    public void ADamagedSavedActionIsDroppedAtTheStartAndTheOthersKeepCountingAndExpiring(string damaged)
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-involvement-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = StartUpWorld.Start(dataFolder: folder))
            {
                first.RunUntilStartedUp();
                Global(first).Resolve<AnalyticsSystem>().Send(new LevelEndedEvent(LevelResult.Lose));
                first.Host.Engine.QuitAndStep(1 / 60.0);
            }

            // The save file is edited between the runs, after the first world is disposed and
            // before the second loads it.
            var path = Path.Combine(folder, "global.json");
            var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
            var actions = root[SaveId]!["Actions"]!.AsArray();
            // The damaged entry goes first, so the good one survives only if loading carries on
            // past it. Parsing "null" gives a null node, which is written back as a JSON null.
            actions.Insert(0, System.Text.Json.Nodes.JsonNode.Parse(damaged));
            File.WriteAllText(path, root.ToJsonString());

            // The expectation is set before the start-up, because the message is logged while the
            // saves are loaded.
            using var second = StartUpWorld.Start(dataFolder: folder, before: host =>
            {
                if (damaged == "null") host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "[UserInvolvement] Empty saved actions dropped.");
                else host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Saves] Element 0 of '" + SaveId + ".Actions' could not be read and is dropped (");
            });
            second.RunUntilStartedUp();
            var tracking = Global(second).Resolve<UserInvolvementTrackingSystem>();
            second.Host.Step(frames: 5, dt: 1 / 60.0);
            Assert.Equal(UserAction.LevelFailed, tracking.InvolvementActions.Single(a => a.ActionSource != UserAction.InGameMinutes).ActionSource);
            Assert.All(tracking.InvolvementActions, Assert.NotNull);

            ((ManualClock)second.Host.Engine.Clock).Advance(tracking.ActionExpirationDuration + TimeSpan.FromSeconds(1));
            // The clock now stands one second past the full duration, so the restored action must
            // be gone. The check looks for LevelFailed alone, as InGameMinutes entries may remain.
            second.Host.Step(frames: 2, dt: 1 / 60.0);
            Assert.DoesNotContain(tracking.InvolvementActions, a => a.ActionSource == UserAction.LevelFailed);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
