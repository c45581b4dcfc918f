using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location.Actors;

namespace Halvern.Game.Tests.location.actors;

/// <summary>The shipped location's actors: the queue's order (the scene's order) and the one-time actors' save ids.</summary>
public class LocationActorsOrderTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-actororder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The queue takes its actors in the order of their objects under the actor root; this is that order, object and
    /// component. A new actor goes where it is meant to run.
    /// </summary>
    [Fact]
    public void TheQueueRunsTheLocationsActorsInThisOrder()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var queue = world.LocationMain.Transform.FindPath(LocationActors.ActorRootName)!.Owner.Get<ActorsExecutionQueueSystem>()!;
        string[] expected =
        [
            "CompleteStartedQuests CompleteStartedQuestsActor",
            "NotepadGiveRewards NotepadGiveRewardsActor",
            "InteractiveAreaBundlesActor InteractiveAreaBundlesActor",
            "PiggyBankMainLogic PiggyBankLocationActor",
            "HarbourCutscene CutscenePlayerByLevel",
            "FreeCoinsTutorial FreeCoinsCutscenePlayer",
            "HarbourNews ShowInformationPopupByLevel",
            "EnterName ShowEnterNamePopupByLevel",
            "NotificationsOffer ShowNotificationsPopupByLevel",
            "LocationConversion LocationConversionPopupActor",
            "FutureMechanicReached FutureMechanicsReachedActor",
            "LivesNotificationsReminder CountedItemNotificationsReminder",
            "MegaChest MegaChestReceiveRewardActor",
            "M3PendingReward M3PendingRewardLocationActor",
            "PendingBonusLevelReward PendingBonusLevelRewardActor",
            "SocialReward SocialRewardOrderedActor",
            "DailyQuestReceiveReward DailyQuestReceiveRewardActor",
            "DailyQuestTutorial DailyQuestTutorialActor",
            "DailyQuestShowPopup DailyQuestShowPopupActor",
            "EnteredLocationPointcut EnteredLocationPointcutTrigger",
            "QuestsPopupRetention NotepadPopupRetention",
            "RateGamePopup RateUsActor",
            "UserFeedbackPopup UserFeedbackLocationActor",
            "UnlockPopups ScriptableNotificationsPopupsActor",
            "RepairSystemActivator RepairSystemActivatorLocationActor",
            "RepairNotificator RepairNotificatorActor",
            "TrashTutorial CutscenePlayerByActiveTrash",
        ];
        Assert.Equal(expected, queue.Actors.Select(a => ((Component)a).Owner.Name + " " + a.GetType().Name));
    }

    /// <summary>
    /// With the events on the location, the queue runs their actors in their slots: the events' rewards before
    /// everything else (the story's quests and the piggy bank after them), the events' popups after the booster unlock
    /// popups, and the pool of event popups after those, ahead of the repairs.
    /// </summary>
    [Fact]
    public void TheEventsActorsTakeTheirSlotsInTheQueue()
    {
        using var world = Halvern.Game.Tests.timed_events.EventsWorld.Create(_data, Halvern.Game.Tests.timed_events.EventsWorld.Start.AddHours(1),
            shipped: true, developmentBuild: true, locationPresentation: true);
        var queue = world.Host.Engine.Scenes.FindFirst<ActorsExecutionQueueSystem>()!;
        var names = queue.Actors.Select(a => ((Component)a).Owner).Select(o => o.Transform.Parent?.Owner.Name == LocationActors.ActorRootName ? o.Name : o.Transform.Parent!.Owner.Name + "/" + o.Name).Distinct().ToList();
        string[] expected =
        [
            "TLERewards", "CompleteStartedQuests", "NotepadGiveRewards", "InteractiveAreaBundlesActor", "PiggyBankMainLogic",
            "HarbourCutscene", "FreeCoinsTutorial", "HarbourNews", "EnterName", "NotificationsOffer", "LocationConversion",
            "FutureMechanicReached", "LivesNotificationsReminder", "MegaChest", "M3PendingReward", "PendingBonusLevelReward", "SocialReward",
            "DailyQuestReceiveReward", "DailyQuestTutorial", "DailyQuestShowPopup", "EnteredLocationPointcut", "QuestsPopupRetention", "RateGamePopup", "UserFeedbackPopup", "UnlockPopups",
            "RankEvent", "TLE/EventPopups", "TLE/LevelRaceWelcomeOffer", "TLE/LevelRaceNotPassed", "Development/DevTreasureHunt", "TLEPopupsPool",
            "RepairSystemActivator", "RepairNotificator", "TrashTutorial",
        ];
        Assert.Equal(expected, names);
    }

    /// <summary>
    /// Every one-time actor of the shipped location has its own save id (the save group would refuse a second one): the
    /// object's name and its cut-scene's or popup's name.
    /// </summary>
    [Fact]
    public void TheOneTimeActorsHaveDistinctSaveIds()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var scene = world.LocationScene!;
        var ids = new List<string>();
        foreach (var root in scene.Roots)
        {
            var players = new List<LocationCutscenePlayer>();
            root.FindAllBelow(players, includeOff: true);
            ids.AddRange(players.Select(p => p.SaveId));
            var popups = new List<ShowPopupByLevel>();
            root.FindAllBelow(popups, includeOff: true);
            ids.AddRange(popups.Select(p => p.SaveId));
            var features = new List<AbstractFeatureCutsceneActor>();
            root.FindAllBelow(features, includeOff: true);
            ids.AddRange(features.Select(p => p.SaveId));
        }

        Assert.Equal(
        [
            "BetTutorial_BetTutorial", "DailyQuestTutorial_DailyQuestsIntro", "EnterName_InputString", "FreeCoinsTutorial_FreeCoinsTutorial", "HarbourCutscene_HarbourOpening", "HarbourNews_Information",
            "Intro_BriefingIntro", "NotificationsOffer_NotificationsInformation", "TrashTutorial_TrashTutorial",
        ], ids.Order(StringComparer.Ordinal));
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
    }
}
