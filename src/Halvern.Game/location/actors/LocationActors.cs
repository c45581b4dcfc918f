using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Popups;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// The location's arrival actors: the welcome-back gift, given after 4 hours away (small pack from level 1, medium
/// from 10, large from 25, by the main pack's level) in the welcome-back rewards popup, with the gift box standing on
/// the town square until the popup has closed; and, under the location's actor root, the queue that runs the
/// arrival actors one at a time in scene order (bundles brought up to date by background downloads ask for another
/// pass): the harbour's cut-scene at level 6, the free-coins tutorial at level 4, the harbour's news in
/// the information popup at level 6, the name asked at level 2, the offer to allow notifications at level 3, the coins of a converted location, the popups of
/// newly unlocked boosters (one unlock popup per booster), the popup of a board mechanic met for the first time on the
/// level about to be played, the offer to switch push notifications on after the lives
/// ran out, the bank, the mega chest, the consolation prizes of levels not won, the pack of a bonus level left before
/// its rewards were taken and, after the repairs' actors, the tidying cut-scene once the tutorial trash is out. From
/// the third level on the briefing's first showing plays the cut-scene about the level's price; the very first showing
/// of the briefing plays the welcome. Once the next-mechanic progress has unlocked, a briefing plays its tutorial once.
/// </summary>
public static class LocationActors
{
    public const string WelcomeBackName = "WelcomeBackBonus";
    public const string GiftBoxName = "WelcomeBackGift";
    public const string WelcomeBackLockModeId = "location/WelcomeBackLockMode";
    public static readonly TimeSpan WelcomeBackTimeAway = TimeSpan.FromHours(4);
    public static readonly (int Level, string Pack)[] WelcomeBackBands =
        [(1, "packs/welcome_back/Small"), (10, "packs/welcome_back/Medium"), (25, "packs/welcome_back/Large")];

    public const string ActorRootName = "Actors";
    public const string ActorsDelayModeId = "location/ActorsDelayMode";

    /// <summary>
    /// The wait before the first arrival actor that asks for it: the location's objects are all switched on by then, so
    /// no popup opened by an actor takes the modes they hold into its own controls context.
    /// </summary>
    public const float FirstActorDelay = 0.1f;
    public const string LevelSixPopupName = "HarbourNews";
    public const string LevelSixTitleKey = "location/harbour_news/title";
    public const string LevelSixMessageKey = "location/harbour_news/message";
    public const string UnlockPopupsName = "UnlockPopups";
    public const string LivesReminderName = "LivesNotificationsReminder";
    public const string BoosterUnlockedTypeId = "notifications/BoosterUnlocked";
    public const string LivesId = "items/Lives";
    public const string PendingConsolationName = "M3PendingReward";
    public const string ConsolationTitleKey = "consolation/title";
    public const string PendingBonusRewardName = "PendingBonusLevelReward";
    public const string PendingBonusRewardTitleKey = "bonus_level/pending_reward_title";

    public const string IntroName = "Intro";
    public const string IntroCutsceneName = "BriefingIntro";
    public const string BetTutorialName = "BetTutorial";
    public const string BetTutorialCutsceneName = "BetTutorial";

    /// <summary>The briefing explains the level's price from the third level on (two main levels done).</summary>
    public const int BetTutorialLevelsPassed = 2;
    public const string ByLevelCutsceneName = "HarbourCutscene";
    public const string ByLevelCutsceneSceneName = "HarbourOpening";
    public const string FreeCoinsName = "FreeCoinsTutorial";
    public const string FreeCoinsCutsceneName = "FreeCoinsTutorial";
    public const string NotificationsOfferName = "NotificationsOffer";
    public const string ConversionName = "LocationConversion";
    public const string SocialRewardName = "SocialReward";
    public const string TrashTutorialName = "TrashTutorial";
    public const string TrashTutorialCutsceneName = "TrashTutorial";
    public const string FutureMechanicReachedName = "FutureMechanicReached";
    public const string FutureMechanicsTutorialName = "FutureMechanicsTutorial";
    public const string FutureMechanicsTutorialCutsceneName = "FutureMechanicsTutorial";

    public const string EnterNameName = "EnterName";
    public const string EnterNameCaptionKey = "popups/input/user_name/caption";

    /// <summary>The main pack's second level, whose arrival asks for the player's name.</summary>
    public const string LevelTwoAddress = "match/levels/goalchips9x9";

    /// <summary>The main pack's third level, whose arrival offers notifications.</summary>
    public const string LevelThreeAddress = "match/levels/road-03";

    /// <summary>The main pack's fourth level, whose arrival starts the free-coins tutorial.</summary>
    public const string LevelFourAddress = "match/levels/holes9x9";

    /// <summary>The level whose arrival opens the information popup: the main pack's sixth.</summary>
    public const string LevelSixAddress = "match/levels/zones9x14";

    /// <summary>The gift box's painted pictures: the box with its lid and bow, and the ribbon drawn down its front.</summary>
    public const string GiftBoxSprite = "art/location/gift/box";
    public const string GiftComeBackLaterKey = "location/gift/come_back_later";
    public const string GiftRibbonSprite = "art/location/gift/ribbon";
    public static readonly Vector2 GiftBoxSize = new(1f, 1f);
    public static readonly Vector2 GiftRibbonSize = new(0.2f, 1f);

    /// <summary>The actor root under the location's main root; its queue starts a pass each time the location is shown.</summary>
    public static ActorsExecutionQueueSystem BuildQueue(SceneObject main)
    {
        var root = main.Child(ActorRootName);
        var assets = main.Engine.Assets;
        var queue = root.Add<ActorsExecutionQueueSystem>(q => (q.ActorsDelayMode, q.FirstActorDelay) = (assets.Load<GameControlsMode>(ActorsDelayModeId), FirstActorDelay));
        root.Add<ActorsRecheckOnRequest>();
        root.Add<RecheckActorsOnBackgroundBundlesLoaded>();
        var briefing = new SceneReference(Halvern.Match.Outcome.MissionBriefingPopupScene.Path);
        var bet = root.Child(BetTutorialName);
        var betLevel = bet.Add<Halvern.Match.Levels.LevelPassedCondition>(c =>
            (c.LevelNumber, c.LevelPackControllerTypeAsset) = (BetTutorialLevelsPassed, assets.Load<LevelPackControllerTypeAsset>(Halvern.Framework.DI.GlobalScene.MainProgressionId)));
        bet.Add<CutscenePlayerBetTutorial>(a =>
        {
            a.Cutscene = Cutscene(BetTutorialCutsceneName);
            a.BriefingPopup = briefing;
            a.Conditions = [new Halvern.Framework.Conditions.ConditionReference(betLevel)];
        });
        root.Child(ByLevelCutsceneName).Add<CutscenePlayerByLevel>(a =>
        {
            a.Cutscene = Cutscene(ByLevelCutsceneSceneName);
            a.Level = new LevelReference(LevelSixAddress);
            a.LevelComparison = LevelIndexCompareType.Equal;
        });
        root.Child(FreeCoinsName).Add<FreeCoinsCutscenePlayer>(a =>
        {
            a.Cutscene = Cutscene(FreeCoinsCutsceneName);
            a.Level = new LevelReference(LevelFourAddress);
            a.LevelComparison = LevelIndexCompareType.Equal;
        });
        root.Child(LevelSixPopupName).Add<ShowInformationPopupByLevel>(a =>
        {
            a.Popup = new SceneReference(InformationPopupScene.Path);
            a.Level = new LevelReference(LevelSixAddress);
            a.LevelComparison = LevelIndexCompareType.Equal;
            a.PopupArgs = new InformationPopup.Args { TitleKey = LevelSixTitleKey, MessageKey = LevelSixMessageKey };
        });
        root.Child(EnterNameName).Add<ShowEnterNamePopupByLevel>(a =>
        {
            a.Popup = new SceneReference(InputStringPopupScenes.InputStringPath);
            a.Level = new LevelReference(LevelTwoAddress);
            a.LevelComparison = LevelIndexCompareType.Equal;
            a.PopupArgs = new InputStringPopup.Args { Caption = EnterNameCaptionKey };
        });
        root.Child(NotificationsOfferName).Add<ShowNotificationsPopupByLevel>(a =>
        {
            a.Popup = new SceneReference(NotificationPopupScenes.NotificationsInformationPath);
            a.Level = new LevelReference(LevelThreeAddress);
            a.LevelComparison = LevelIndexCompareType.Equal;
            a.PopupArgs = new NotificationsInformationPopup.Args
            {
                TitleKey = NotificationPopupScenes.OfferTitleKey,
                MessageKey = NotificationPopupScenes.OfferMessageKey,
                GamePlace = Halvern.Framework.GamePlace.Location,
            };
        });
        root.Child(ConversionName).Add<LocationConversionPopupActor>(a => a.Popup = new SceneReference(LocationPopupScenes.ConversionPath));
        root.Child(UnlockPopupsName).Add<Halvern.Inventory.Notifications.ScriptableNotificationsPopupsActor>(a => a.NotificationsData =
        [
            new Halvern.Inventory.Notifications.NotificationPair(
                assets.Load<Halvern.Inventory.Notifications.CountedItemNotificationType>(BoosterUnlockedTypeId), NotificationPopupScenes.UnlockPath, false),
        ]);
        // On the level that brings a board mechanic not met before, the popup that announces it, once.
        var mainProgression = assets.Load<LevelPackControllerTypeAsset>(Halvern.Framework.DI.GlobalScene.MainProgressionId);
        root.Child(FutureMechanicReachedName).Add<Halvern.Match.FutureMechanics.Actors.FutureMechanicsReachedActor>(a =>
            (a.Popup, a.LevelPackControllerTypeAsset) = (new SceneReference(DescriptionPopupScenes.FutureMechanicPath), mainProgression));
        // Not one of the queue: the tutorial of the next-mechanic progress, played once from the briefing after the unlock
        // and preloaded with the location while it can still play.
        root.Child(FutureMechanicsTutorialName).Add<Halvern.Match.FutureMechanics.Actors.FutureMechanicsTutorialActor>(a =>
            (a.Cutscene, a.LevelPackControllerTypeAsset) = (Cutscene(FutureMechanicsTutorialCutsceneName), mainProgression));
        root.Child(LivesReminderName).Add<Halvern.Inventory.Notifications.CountedItemNotificationsReminder>(r =>
        {
            r.CountedItem = assets.Load<CountedItem>(LivesId);
            r.NotificationsPopup = new SceneReference(NotificationPopupScenes.NotificationsInformationPath);
            r.NotificationsPopupArgs = new NotificationsInformationPopup.Args
            {
                TitleKey = NotificationPopupScenes.OfferTitleKey,
                MessageKey = NotificationPopupScenes.OfferMessageKey,
            };
        });
        Halvern.PiggiBank.PiggyBankLocation.AddActor(root);
        Brookvane.Modules.MegaChest.MegaChestLocation.AddActor(root, main.Engine.Assets);
        root.Child(PendingConsolationName).Add<Halvern.Match.Outcome.Rewards.M3PendingRewardLocationActor>(a =>
        {
            a.RewardsPopup = new SceneReference(RewardsPopupScene.Path);
            a.RewardHeaderText = ConsolationTitleKey;
        });
        root.Child(PendingBonusRewardName).Add<Halvern.Match.Outcome.Rewards.PendingBonusLevelRewardActor>(a =>
        {
            a.Popup = new SceneReference(RewardsPopupScene.Path);
            a.PopupHeader = PendingBonusRewardTitleKey;
        });
        // An owed reward for following the game or subscribing to its newsletter.
        root.Child(SocialRewardName).Add<Halvern.Social.SocialRewardOrderedActor>();
        // Last: the entering of the location, which a point offer may take.
        PointOfferObjects.AddLocation(root, assets);
        return queue;
    }

    /// <summary>
    /// The arrival order of the actors under the location's actor root, by the slots of
    /// <see cref="Halvern.Location.Actors.LocationActorsExecutionOrder"/>: the events' rewards first, then the story's
    /// quests, the piggy bank, the actors of a level, the reminders, the pending rewards of levels and packs, the
    /// entering of the location, the notepad's retention, the rating, the popups of newly unlocked boosters, the events'
    /// popups and last their pool, followed by the repairs. A rank between two slots places what the slots do not name.
    /// </summary>
    public static readonly (string Name, double Rank)[] ArrivalOrder =
    [
        (Halvern.TimeLimitedEvents.Actors.TLELocationActors.RewardsName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.TLERewards),
        (Halvern.Quests.StoryQuests.ActorName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.QuestManager),
        (Halvern.Quests.NotepadLocation.GiveRewardsActorName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.QuestManager),
        (Brookvane.GameMechanics.InteractiveArea.AreaLocationActors.BundlesActorName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.QuestManager),
        (Halvern.PiggiBank.PiggyBankLocation.ActorName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.PiggyBankMainLogic),
        (BetTutorialName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (ByLevelCutsceneName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (FreeCoinsName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (LevelSixPopupName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (EnterNameName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (NotificationsOfferName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (ConversionName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (FutureMechanicReachedName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (FutureMechanicsTutorialName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.ActorsByLevelManager),
        (LivesReminderName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.NotificationsReminderByCountedItem),
        (Brookvane.Modules.MegaChest.MegaChestLocation.ActorName, 7.5),
        (PendingConsolationName, 7.5),
        (PendingBonusRewardName, 7.5),
        (SocialRewardName, 7.55),
        (Halvern.DailyQuest.DailyQuestLocationObjects.ReceiveRewardActorName, 7.6),
        (Halvern.DailyQuest.DailyQuestLocationObjects.TutorialActorName, 7.6),
        (Halvern.DailyQuest.DailyQuestLocationObjects.ShowPopupActorName, 7.6),
        (PointOfferObjects.EnteredLocationName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.EnteredLocationPointcutTrigger),
        (Halvern.Quests.NotepadLocation.RetentionActorName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.QuestsPopupRetention),
        (Brookvane.GameMechanics.RateUs.RateUsLocation.ActorName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.RateGamePopup),
        (UnlockPopupsName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.UnlockNotifications),
        (Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget.RankEventLocation.ActorName, Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget.RankEventLocation.ArrivalRank),
        (Halvern.TimeLimitedEvents.Actors.TLELocationActors.PopupsName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.TLE),
        (Halvern.TimeLimitedEvents.Actors.TLELocationActors.PoolName, (int)Halvern.Location.Actors.LocationActorsExecutionOrder.TLEPopupsPool),
        (Halvern.Location.Repair.LocationRepairs.ActivatorName, 14),
    ];

    /// <summary>
    /// Puts the actor root's children in <see cref="ArrivalOrder"/>, which the queue follows: a child the list does not
    /// name keeps the rank of the child before it (at the start, the first rank), so it moves with its neighbour.
    /// </summary>
    public static void ArrangeInArrivalOrder(SceneObject actorRoot)
    {
        var ranks = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (name, rank) in ArrivalOrder) ranks.TryAdd(name, rank);
        var children = new List<(SceneObject Child, double Rank, int Place)>();
        var previous = double.MinValue;
        for (var i = 0; i < actorRoot.Transform.ChildCount; i++)
        {
            var child = actorRoot.Transform.GetChild(i).Owner;
            if (ranks.TryGetValue(child.Name, out var rank)) previous = rank;
            children.Add((child, previous, i));
        }

        children.Sort((a, b) => a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : a.Place.CompareTo(b.Place));
        for (var i = 0; i < children.Count; i++) children[i].Child.Transform.Index = i;
    }

    /// <summary>
    /// The player of the tidying cut-scene, once the tutorial trash by the town hall is out; it holds the queue until that
    /// trash is cleaned, so it comes after the actors that start the repairs.
    /// </summary>
    public static void AddTrashTutorial(SceneObject actorRoot) =>
        actorRoot.Child(TrashTutorialName).Add<CutscenePlayerByActiveTrash>(a =>
        {
            a.Cutscene = Cutscene(TrashTutorialCutsceneName);
            a.GameObjectMirrorId = Halvern.Location.Repair.LocationRepairs.TutorialTrashMirrorId;
        });

    private static SceneReference Cutscene(string name) => new(Halvern.Story.Cutscenes.CutsceneScene.PathOf(name));

    /// <summary>Builds the actors under <paramref name="root"/> and the gift box on <paramref name="map"/>.</summary>
    public static void Build(SceneObject root, SceneObject map, AssetStore assets)
    {
        var gift = map.Child(GiftBoxName);
        gift.Transform.LocalPosition = new Vector3(1.8f, 0.2f, 0);
        gift.Add<SpriteDrawable>(s => (s.Sprite, s.DrawnSize, s.SortOrder) = (assets.Load<Sprite>(GiftBoxSprite), GiftBoxSize, 5));
        gift.Child("Ribbon").Add<SpriteDrawable>(s => (s.Sprite, s.DrawnSize, s.SortOrder) = (assets.Load<Sprite>(GiftRibbonSprite), GiftRibbonSize, 6));
        // The box waits for the player's return, when the welcome-back gift opens it; until then a tap says so.
        gift.Add<Halvern.Engine.Shapes.HitCircle>(h => h.Radius = GiftBoxSize.X * 0.6f);
        gift.Add<Halvern.Engine.Input.TapSensor>();
        gift.Add<Halvern.Location.Friends.FlyingTextCaller>(c => c.Format = GiftComeBackLaterKey);

        // The introduction listens for the first briefing from the scene's start, which the canvas's roots are not live at.
        root.Child(IntroName).Add<IntroCutscene>(a => (a.Cutscene, a.BriefingWindowPopupScene) =
            (Cutscene(IntroCutsceneName), new SceneReference(Halvern.Match.Outcome.MissionBriefingPopupScene.Path)));
        root.Child(WelcomeBackName).Add<WelcomeBackBonusActor>(a =>
        {
            a.TimeForTheReward = WelcomeBackTimeAway;
            a.RewardPopupTitleKey = RewardsPopupScene.WelcomeBackKey;
            a.RewardPopup = new SceneReference(RewardsPopupScene.WelcomeBackPath);
            a.WelcomeBackLockMode = assets.Load<GameControlsMode>(WelcomeBackLockModeId);
            foreach (var (level, pack) in WelcomeBackBands) a.ProductPackByLevel.Add(level, assets.Load<ProductPack>(pack));
            a.LevelPackControllerTypeAsset = assets.Load<LevelPackControllerTypeAsset>(Halvern.Framework.DI.GlobalScene.MainProgressionId);
            a.GiftPresenter = gift;
        });
    }
}
