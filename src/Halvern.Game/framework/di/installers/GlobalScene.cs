using Brookvane.Saves;
using Halvern.Ads.API;
using Halvern.Ads.Core;
using Halvern.Analytics;
using Halvern.Engine.Scenes;
using Halvern.Framework.Commands;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Framework.Pointcuts;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Inventory.Rewards.DynamicReward;
using Halvern.AssetBundles;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Framework.DI;

/// <summary>
/// The global meta-game scene: a Context root with its scene context, <see cref="GlobalInstaller"/> and the scene's
/// save group (group Global), and a Main root carrying every component the installer binds from the scene: the small
/// global services, the play-time and exit-time trackers, and the inventory with its effects, rewards, packs, prices,
/// pools and persistent commands, the loading-screen providers, and the developer panel's effects drawer. Content the scene names and cannot load is
/// logged as an error; the scene then starts without it.
/// </summary>
public static class GlobalScene
{
    public const string Path = "Assets/Scenes/Global.scene";

    /// <summary>The receivings that item analytics report as rewards.</summary>
    public const string RewardResolverId = "analytics/RewardReceivedTypes";

    /// <summary>What starting a level costs in lives.</summary>
    public const string LivesSpendingPriceId = "prices/LivesSpending";

    /// <summary>One life, paid at the level's start: the main pack's price.</summary>
    public const string DefaultLevelPriceId = "prices/LevelPrice_Lives1";

    /// <summary>The captain-tales level prices by location and stage.</summary>
    public const string ZuvirazIvazaLevelPricesId = "prices/ZuvirazIvazaLevelPrices";

    /// <summary>The multipliers the player can bet, in order; the briefing's switcher has a picture for each.</summary>
    public static readonly int[] BetSteps = [1, 2, 3];

    /// <summary>The main levels in play order, and the tutorial's.</summary>
    public const string ConsolationPackId = "packs/ConsolationPrize";
    public const string MainPackId = "match/packs/Main";
    public const string TutorialPackId = "match/packs/Tutorial";
    public const string MainProgressionId = "match/progressions/MainLevels";
    public const string TutorialProgressionId = "match/progressions/TutorialLevels";
    public const string VisualStoryProgressionId = "location/story/Progression";
    public const string AreaPackId = "quests/areas/AreaPack";
    public const string AreaAdsPlacementId = "ads/RewardedAreaTask";
    public const string LevelDifficultiesId = "match/difficulties/LevelDifficulties";

    /// <summary>The interstitial shown on the way back from a level.</summary>
    public const string BackToLocationPlacementId = "ads/InterstitialBackToLocation";

    /// <summary>The match's loading screens by level.</summary>
    public const string LevelLoadingScreensId = "loading/LevelLoadingScreens";

    /// <summary>Every advert placement, in the advert system's order.</summary>
    public const string AdsPlacementsId = "ads/Placements";

    /// <summary>The advertising service's unit ids, one asset per placement named after its id.</summary>
    public const string AdUnitsFolder = "ads/units/";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var assets = engine.Assets;
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        var installer = contextRoot.Add<GlobalInstaller>();
        contextRoot.Add<SaveGroup>(g => g.Group = SaveManager.Group.Global);
        // The marketing partner's senders, with the main-level indexes it hears of.
        var partner = contextRoot.Add<Brookvane.Modules.Analytics.Fallowmoor.FallowmereGlobalInstaller>(i =>
            i.ProgressionConfig = assets.Load<Brookvane.Modules.Analytics.Fallowmoor.FallowmoorProgressionConfig>(Brookvane.Modules.Analytics.Fallowmoor.FallowmoorProgressionConfig.DefaultId));
        // The daily quests, bound after the scene's own services they use.
        var dailyQuests = contextRoot.Add<Halvern.DailyQuest.DailyQuestInstaller>(i =>
            i.Settings = LoadLogged<Halvern.DailyQuest.DailyQuestSettings>(engine, Halvern.DailyQuest.DailyQuestSettings.DefaultId));
        context.Installers = [installer, dailyQuests, partner];

        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        var services = main.Child("Services");
        services.Add<StopwatchSystem>();
        services.Add<InternetReachabilityChecker>();
        services.Add<PopupQueueSystem>();
        // The reserved automated play mode, with its settings at their defaults.
        main.Child("BotSystem").Add<Halvern.DevTools.BotSystem>();
        // The inbox's test messages, in development builds.
        Halvern.DevTools.DeveloperDrawerObjects.BuildGlobal(engine, main);
        // The invitation to bring friends, queued at most once a day.
        main.Child("InviteFriendsSystem").Add<Halvern.Social.InviteFriendsSystem>(s => s.InvitePopupScene = Halvern.Social.InvitePopupScene.Path);
        // The friends the player may ask for items or send them to.
        main.Child("SocialProfileInventoryExchangeSystem").Add<Halvern.Social.SocialProfileInventoryExchangeSystem>();
        // The analytics of lives asked of and sent to friends.
        main.Child("LivesMessageEventSender").Add<Halvern.Social.LivesMessageEventSender>();
        BuildSocial(engine, main, installer);
        BuildFeedback(engine, main.Child("Feedback"));
        // The daily quests' agents join the match and location scenes built from here on.
        main.Child("DailyQuests").Add<Halvern.DailyQuest.DailyQuestAgentsPlacement>();
        Halvern.DailyQuest.DailyQuestHintObjects.AddValidators(main.Transform.FindPath("DailyQuests")!.Owner);
        // The current quest's title for texts, kept while no location (and so no notepad) is loaded.
        main.Child("QuestTitle").Add<Halvern.Quests.CurrentQuestTitleContainer>();
        BuildCompetitions(engine, main.Child("Competitions"), installer);
        services.Add<TransformLookupSystem>();
        services.Add<PointcutSystem>();
        var placements = LoadLogged<AdsPlacementList>(engine, AdsPlacementsId);
        services.Add<AdsSystem>(s => s.Placements = placements is null ? [] : [.. placements.Assets]);
        Halvern.Ads.API.Ads.AdsSystemUIBuilder.Build(engine, services);
        services.Add<Halvern.Ads.API.RewardedVideo.AdsRewardedVideoLoadingSystem>();
        services.Add<Halvern.Ads.API.Interstitial.AdsInterstitialLoadingSystem>();
        services.Add<Brookvane.Modules.MegaChest.MegaChestSystem>();
        // The fortune wheels' prizes and first-prize flags, and the object their prize presentations live under.
        var wheels = engine.Assets.Load<Halvern.Popups.FortuneWheelConfigList>(Halvern.Popups.FortuneWheelConfigList.DefaultId);
        main.Child("FortuneWheelSystem").Add<Halvern.Popups.FortuneWheelSystem>(s => s.Configs = wheels is null ? [] : [.. wheels.Assets]);
        // The bonus of a level played after the briefing's video: the effect the match's with-adverts producer turns
        // into the level's start reward, and the popup whose play starts the level.
        services.Add<Halvern.Match.PlayingLevelWithAdsSystem>(s =>
        {
            s.Effect = LoadLogged<Halvern.Inventory.BaseEffect>(engine, Halvern.Match.Outcome.InLevelRewards.InLevelRewardSceneObjects.PlayWithAdsEffectId);
            s.BonusPopup = new SceneReference(Halvern.Match.Outcome.BonusOnPlayLevelWithAdsPopupScene.Path);
        });
        // The levels won per measured week (saved in the global group) and the last level start of this run.
        services.Add<Halvern.Framework.MatchStart.UserProgressSpeedCalculationSystem>();
        services.Add<Halvern.Framework.MatchStart.LastM3StartTimeProvider>();
        services.Add<Halvern.Global.UI.Hud.InventoryUISystem>();
        installer.MobileAds = BuildAdsProvider(engine, services);
        services.Add<Halvern.GameStatesAgents.GameStatesSystem>();

        // The ways into a level and back to the location; no pre-loading sequence is set, so the way back goes
        // straight to the interstitial, shown within its placement's caps.
        var sequences = main.Child("LoadingSequences");
        var location = new SceneReference(Halvern.Location.LocationScene.Path);
        // While it loads a level it answers the timed-level loading skin with its loading process.
        sequences.Child("LoadingSequenceM3").Add<Halvern.Global.LoadingSequences.LoadingSequenceM3>(s =>
        {
            (s.LocationScene, s.NotifyLoading) = (location, engine.Assets.Load<Halvern.Framework.Events.NotifyChannel>("events/timed_level/Loading"));
            // The timed-level event's levels open behind its own loading screen.
            if (engine.Assets.Load<Halvern.Levels.LevelPack>(Halvern.TimeLimitedEvents.ZuvirazIvaza.TimedLevelSceneObjects.PackId) is { } timed)
                s.Pair.Add(timed, LoadingSystem.LoadingScreenType.ZuvirazIvaza);
        });
        sequences.Child("LoadingSequenceLocation").Add<Halvern.Global.LoadingSequences.LoadingSequenceLocation>(s =>
        {
            s.SceneReference = location;
            s.InterstitialPlacement = engine.Assets.Load<AdsInterstitialPlacement>(BackToLocationPlacementId);
        });

        BuildLevels(engine, main.Child("Levels"), installer);
        BuildLoadingScreens(main.Child("LoadingScreens"));
        BuildVisualStory(engine, main.Child("VisualStory"));
        main.Child("BubblesPositionSystem").Add<Halvern.Location.Bubbles.BubblesPositionSystem>(s =>
            s.Directions = [System.Numerics.Vector2.UnitY, System.Numerics.Vector2.UnitX, -System.Numerics.Vector2.UnitX, -System.Numerics.Vector2.UnitY]);
        main.Child("InteractiveAreas").Add<Brookvane.GameMechanics.InteractiveArea.InteractiveAreaSystem>(s =>
        {
            s.AreaPack = LoadLogged<Brookvane.GameMechanics.InteractiveArea.AreaPack>(engine, AreaPackId);
            s.Placement = LoadLogged<Halvern.Ads.API.AdsRewardedVideoPlacement>(engine, AreaAdsPlacementId);
        });
        BuildLevelPrices(engine, main.Child("LevelPrices"), installer);
        BuildBonusLevelRewards(engine, main.Child("BonusLevelRewards"));
        BuildConsolation(engine, main.Child("Consolation"));
        BuildRetention(engine, main.Child("Retention"));
        LoadLogged<Brookvane.Modules.Notifications.LocalNotificationProvidersSettings>(engine, Brookvane.Modules.Notifications.LocalNotificationProvidersSettings.DefinitionId)?.Build(main.Child("LocalNotifications"));
        BuildKeyWords(main.Child("KeyWordsReplacement"));
        BuildFutureMechanics(engine, main.Child("FutureMechanics"));
        var store = main.Child("Store");
        store.Add<Halvern.Store.Purchases.IAPSystem>(s => s.Configure(LoadLogged<Halvern.Store.Purchases.IAPSystemConfig>(engine, Halvern.Store.Purchases.IAPSystemConfig.DefaultId)));
        store.Add<Halvern.Store.Purchases.IAPUserTrackingSystem>(s => s.Configure(LoadLogged<Halvern.Store.Purchases.IAPUserTrackingConfig>(engine, Halvern.Store.Purchases.IAPUserTrackingConfig.DefaultId)));
        store.Add<Halvern.Store.Purchases.IAPUserContentSystem>(s => s.Configure(LoadLogged<Halvern.Store.Purchases.IAPUserContentConfig>(engine, Halvern.Store.Purchases.IAPUserContentConfig.DefaultId)));
        store.Add<Halvern.Store.Purchases.IAPProcessHandler>();
        store.Child("LockScreen").Add<Halvern.Store.Purchases.IAPLockScreenProvider>();
        store.Child("BankDevelopment").Add<Halvern.TimedCyclicReward.BankDevelopmentDrawer>();
        store.Child("PiggyBank").Add<Halvern.PiggiBank.PiggyBankSystem>(s => s.Configure(LoadLogged<Halvern.PiggiBank.PiggyBankSettings>(engine, Halvern.PiggiBank.PiggyBankSettings.DefaultId)));

        var trackers = main.Child("Trackers");
        trackers.Child("TimeSpentTracker").Add<TimeSpentTracker>();
        BuildAnalytics(engine, main.Child("Analytics"));
        installer.ExitGameTimeTracker = trackers.Child("ExitGameTimeTracker").Add<ExitGameTimeTracker>();

        var inventory = main.Child("Inventory");
        inventory.Add<CountedItemAnalyticsSender>(s => s.RewardResolver = assets.Load<ReceivedTypeResolver>(RewardResolverId));
        inventory.Add<ResourceAnalyticsTracker>(r => r.SetBoosters(
            assets.Load<CountedItem>("items/TwoBombs"), assets.Load<CountedItem>("items/MagicHat"),
            assets.Load<CountedItem>("items/MagicHatDynamite"), assets.Load<CountedItem>("items/Hammer"),
            assets.Load<CountedItem>("items/BoxGlove"), assets.Load<CountedItem>("items/Gloves")));
        inventory.Add<LivesUpdateSystem>();
        inventory.Child("Restorables").Add<RestorableContainer>();
        BuildItems(engine, installer);
        var unlocks = LoadLogged<LevelDrivenUnlockTables>(engine, LevelDrivenUnlockTables.DefaultId);
        inventory.Child("LevelDrivenUnlocks").Add<InventoryLevelDrivenUnlockSystem>(s => unlocks?.ApplyTo(s));
        var notificationTypes = LoadLogged<Halvern.Inventory.Notifications.NotificationTypeContainer>(engine, Halvern.Inventory.Notifications.NotificationTypeContainer.DefaultId);
        inventory.Child("Notifications").Add<Halvern.Inventory.Notifications.ScriptableNotificationSystem>(s =>
            s.NotificationTypes = notificationTypes is null ? [] : [.. notificationTypes.Assets, .. engine.App.IsDevelopmentBuild ? notificationTypes.DevelopmentTypes : []]);

        var effects = inventory.Child("Effects");
        installer.EffectsSystem = effects.Add<EffectsSystem>();
        installer.TimeLimitedEffectsSystem = effects.Add<TimeLimitedEffectsSystem>();
        effects.Add<ManualEffectSystem>();
        BuildEffects(engine, installer);

        var rewards = inventory.Child("Rewards");
        rewards.Add<RewardInstanceContainer>();
        var keys = assets.Load<RewardKeyTable>(InventoryBindings.RewardKeysId);
        rewards.Add<RewardSynchronizationFactory>(f => f.Keys = keys?.Keys ?? new RewardSynchronizationFactory.KeyRewardList());
        if (assets.Load<Halvern.Social.SendRewardsMessageAsset>(InventoryBindings.SendRewardsMessageId) is { } send) installer.MessageDataAssets.Add(send);
        if (assets.Load<Halvern.Social.AskRewardsMessageAsset>(InventoryBindings.AskRewardsMessageId) is { } ask) installer.MessageDataAssets.Add(ask);
        if (assets.Load<Halvern.Social.SocialSettings>(Halvern.Social.SocialSettings.DefaultId)?.InviteMessage is { } invite) installer.MessageDataAssets.Add(invite);

        // Packs, prices, pools and the rewards they owe, all saved with the scene's group.
        var packs = inventory.Child("Packs");
        packs.Add<PriceInstanceContainer>();
        packs.Add<PaymentSystem>();
        packs.Add<ProductPackInstanceContainer>();
        var packList = assets.Load<ProductPackList>(InventoryBindings.ProductPacksId);
        packs.Add<ProductPackContainer>(c => c.ProductPacks = packList is null ? [] : [.. packList.Assets]);
        var rewardPools = assets.Load<PoolContainer>(InventoryBindings.PoolsId);
        installer.PoolRewardSystem = packs.Add<PoolRewardSystem>(p => p.Pools = rewardPools is null ? [] : [.. rewardPools.Assets]);
        installer.PoolRewardContainer = assets.Load<PoolRewardContainer>(InventoryBindings.PoolRewardsId);
        installer.LivesSpendingPrice = assets.Load<Price>(LivesSpendingPriceId);

        var commands = inventory.Child("PersistentCommands");
        commands.Add<PersistentCommandsExecutionSystem>(c => c.SaveGroupId = CountedItem.SaveGroupId);
        var giveRewards = new PersistentCommandSyncFactory.TypeReference(typeof(Halvern.Inventory.PersistentCommands.GiveRewardsCollectionCommand), assets.Types);
        commands.Add<PersistentCommandSyncFactory>(f => f.Map.Add(nameof(Halvern.Inventory.PersistentCommands.GiveRewardsCollectionCommand), giveRewards));

        main.Child("DevTools").Child("Effects").Add<EffectsCheatDrawer>();
        BuildEvents(engine, main.Child("Events"), installer);
    }

    /// <summary>The competitions the game runs.</summary>
    public const string CompetitionIds = "competitions/WeeklyContestCompetition";

    /// <summary>The competitions' backends (the developer flag's holder) and the system that runs the shipped competitions.</summary>
    private static void BuildCompetitions(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject competitions, GlobalInstaller installer)
    {
        var system = competitions.Add<Halvern.Competitions.Requests.CompetitionsAPISystem>();
        installer.CompetitionsAPISystem = system;
        var listed = LoadLogged<Halvern.Competitions.Competition>(engine, CompetitionIds);
        if (listed?.Identifier is { } identifier) system.Competitions = [identifier];
        var settings = LoadLogged<Halvern.Competitions.Dummy.CompetitionsDummySettings>(engine, Halvern.Competitions.Dummy.CompetitionsDummySettings.DefaultId);
        system.DummyAPI = competitions.Child("Dummy").Add<Halvern.Competitions.Dummy.CompetitionsDummyAPI>(d => settings?.Apply(d));
        system.BackendAPI = competitions.Child("Backend").Add<Halvern.Competitions.Backend.CompetitionsBackendAPI>();
        // The local game backend's competition functions: their rivals tick as the simulated backend's do.
        competitions.Child("Server").Add<Halvern.Competitions.Server.LocalCompetitionServer>(s => s.Rivals = (Halvern.Competitions.Dummy.CompetitionsDummyAPI)system.DummyAPI);
        installer.CompetitionSystem = competitions.Add<Halvern.Competitions.CompetitionSystem>(s =>
        {
            if (LoadLogged<Halvern.Competitions.Competition>(engine, CompetitionIds) is { } competition) s.Competitions = [competition];
        });
    }

    /// <summary>The events system's content.</summary>
    public const string EventSystemId = "events/EventSystem";

    /// <summary>Every presenter asset of the game.</summary>
    public const string PresentersContainerId = "events/PresentersContainer";

    /// <summary>
    /// The event system filled from its content (events loaded only in development builds join the list there), then
    /// the pool of presenters, initialised after it so that its saved names find the instances the states made.
    /// </summary>
    private static void BuildEvents(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject events, GlobalInstaller installer)
    {
        var config = LoadLogged<Halvern.TimeLimitedEvents.TLESystemConfig>(engine, EventSystemId);
        installer.TLEPresentersContainer = LoadLogged<Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresentersContainer>(engine, PresentersContainerId);
        var tleSystemObject = events.Child("TLESystem");
        installer.TLESystem = tleSystemObject.Add<Halvern.TimeLimitedEvents.TLESystem>(s =>
        {
            if (config is null) return;
            var list = new List<Halvern.TimeLimitedEvents.TLE>(config.Events);
            if (engine.App.IsDevelopmentBuild) list.AddRange(config.DevelopmentEvents);
            s.Events = list;
            s.EventsPresentationMode = config.EventsPresentationMode;
            s.PresentationControl = config.EventsPresentationControl;
            s.RecordsTypesMap = config.RecordsTypesMap;
            s.FallbackRewardsPresentationPopup = config.FallbackRewardsPresentationPopup;
        });
        tleSystemObject.Add<Halvern.TimeLimitedEvents.Analytics.TLESystemAnalyticsSender>();
        installer.TLEPoolPresentationSystem = events.Child("TLEPoolPresentationSystem").Add<Halvern.TimeLimitedEvents.TLEPoolPresentationSystem>();
        var failedCounter = LoadLogged<Halvern.TimeLimitedEvents.UI.LevelFailedCounterSettings>(engine, Halvern.TimeLimitedEvents.UI.LevelFailedCounterSettings.DefaultId);
        events.Child("LevelFailedCounter").Add<Halvern.TimeLimitedEvents.UI.LevelFailedCounter>(c =>
        {
            if (failedCounter is not null) c.LevelPackTypeAssets = [.. failedCounter.LevelPackTypeAssets];
        });
        events.Child("LastLevelFailedStatus").Add<Brookvane.Modules.TimeLimitedEvents.UI.LastLevelFailedStatus>();
        var resetTimes = LoadLogged<Halvern.TimeLimitedEvents.Conditions.TLEsResetTimeTable>(engine, ResetTimesId);
        events.Child("TLEsResetTimeProvider").Add<Halvern.TimeLimitedEvents.Conditions.TLEsResetTimeProvider>(p =>
        {
            if (resetTimes is not null) p.ResetTimes = resetTimes.ResetTimes;
        });
        BuildEventLevelPacks(engine, events.Child("LevelPacks"), installer.TLESystem?.Events);
        // The timed-level event's skin rotation, which the match screen's skin injectors and level reports read.
        installer.IndexListController = events.Child("IndexListController").Add<Halvern.TimeLimitedEvents.ZuvirazIvaza.IndexListController>(c =>
            LoadLogged<Halvern.TimeLimitedEvents.ZuvirazIvaza.ZuvirazIvazaSkinList>(engine, Halvern.TimeLimitedEvents.ZuvirazIvaza.ZuvirazIvazaSkinList.AssetId)?.Apply(c));
        BuildTimedLevels(engine, events.Child("ZuvirazIvazaLevelPackController"));
    }

    /// <summary>
    /// The timed-level event's own progression through its pack: the preview's play button makes it the active one, a
    /// won level moves it on, and after the last level it starts the pack again. Without its type or pack (logged)
    /// there is none, and the preview has no level to play.
    /// </summary>
    private static void BuildTimedLevels(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject controller)
    {
        var type = LoadLogged<Halvern.Levels.LevelPackControllerTypeAsset>(engine, Halvern.TimeLimitedEvents.ZuvirazIvaza.TimedLevelSceneObjects.PackTypeId);
        var pack = LoadLogged<Halvern.Levels.LevelPack>(engine, Halvern.TimeLimitedEvents.ZuvirazIvaza.TimedLevelSceneObjects.PackId);
        if (type is null || pack is null) return;
        controller.Add<Halvern.Levels.SingleLevelPackController>(c => (c.Type, c.LevelPack, c.LoopLevels, c.CheatFieldPrefix) = (type, pack, true, type.Name));
    }

    /// <summary>Each event's own level chains, one pack controller (with a child per group) per definition of their folder.</summary>
    /// <remarks>A pack whose event the build does not run (a development event in a release build) is left out.</remarks>
    private static void BuildEventLevelPacks(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject packs, IReadOnlyList<Halvern.TimeLimitedEvents.TLE>? events)
    {
        var ids = new List<string>();
        foreach (var id in engine.Assets.ListDefinitions())
        {
            if (id.StartsWith(Halvern.TimeLimitedEvents.Match3.TLEScoreLevelPackSettings.Folder, StringComparison.Ordinal)) ids.Add(id);
        }

        ids.Sort(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            if (LoadLogged<Halvern.TimeLimitedEvents.Match3.TLEScoreLevelPackSettings>(engine, id) is not { } settings) continue;
            if (events is null || settings.Tle is null || !events.Contains(settings.Tle)) continue;
            var root = packs.Child(settings.Type?.Name ?? id);
            var groups = new List<Halvern.TimeLimitedEvents.Match3.TLEScoreLevelPackControllerGroup>();
            for (var i = 0; i < settings.Groups.Count; i++)
            {
                var chains = settings.Groups[i].Chains;
                groups.Add(root.Child("Group" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
                    .Add<Halvern.TimeLimitedEvents.Match3.TLEScoreLevelPackControllerGroup>(g => g.Chains = [.. chains]));
            }

            root.Add<Halvern.TimeLimitedEvents.Match3.TLEScoreLevelPackController>(c =>
            {
                c.Type = settings.Type;
                c.Tle = settings.Tle;
                c.Groups = groups;
            });
        }
    }

    /// <summary>The named daily reset times of events.</summary>
    public const string ResetTimesId = "events/ResetTimes";

    /// <summary>
    /// The level system with the main and tutorial progressions (registered before the system chooses one), the agent
    /// that keeps the bundle key on the main progression, and the difficulties.
    /// </summary>
    /// <summary>The development switch that holds the first rewarded advert's fetch.</summary>
    public const string HoldAdvertFetchArgument = "-holdAdvertFetch";

    /// <summary>
    /// The advert provider: the adapter over the engine's advert service with its two instances on one object; a
    /// development build given <c>-adsProvider=disabled</c> gets the provider that never has an advert instead, and one given
    /// <c>-adsProvider=simulated</c> the simulated provider.
    /// </summary>
    private static AdsBase BuildAdsProvider(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject services)
    {
        var ads = services.Child("Ads");
        // A development build given -holdAdvertFetch keeps the first rewarded advert's load unanswered, so a video
        // asked for waits on its fetch: the busy overlay and, after the placement's delay, its skip button stay up.
        if (engine.App.IsDevelopmentBuild && Array.Exists(engine.App.CommandLine, a => a == HoldAdvertFetchArgument))
        {
            engine.Services.Simulation.HoldNext(Halvern.Engine.Services.LocalAdvertService.RewardedLoadOperation);
        }

        if (engine.App.IsDevelopmentBuild && Array.Exists(engine.App.CommandLine, a => a == "-adsProvider=disabled"))
        {
            var disabled = ads.Add<AdsDisabled>();
            disabled.AdInstances.Add(ads.Add<AdInstanceDisabled>());
            disabled.AdInstances.Add(ads.Add<ProviderInterstitialDisabled>());
            return disabled;
        }
        if (engine.App.IsDevelopmentBuild && Array.Exists(engine.App.CommandLine, a => a == "-adsProvider=simulated"))
        {
            var simulated = ads.Add<AdsEditor>();
            simulated.AdInstances.Add(ads.Add<AdInstanceEditor>());
            simulated.AdInstances.Add(ads.Add<ProviderInterstitialEditor>());
            return simulated;
        }
        var mediation = ads.Add<Brookvane.Modules.Ads.Core.MediationAds>();
        mediation.AdInstances.Add(ads.Add<Brookvane.Modules.Ads.Core.MediationAdsRewarded>());
        mediation.AdInstances.Add(ads.Add<Brookvane.Modules.Ads.Core.MediationAdsInterstitial>());
        foreach (var id in engine.Assets.ListDefinitions())
        {
            if (id.StartsWith(AdUnitsFolder, StringComparison.Ordinal) && engine.Assets.Load<PlacementToAdUnits>(id) is { } units) mediation.PlacementToAdUnits.Add(units);
        }
        return mediation;
    }

    /// <summary>The feedback question with its rating and its one-time reward for answering.</summary>
    private static void BuildFeedback(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject feedback)
    {
        var settings = LoadLogged<Halvern.App.UserFeedbackSettings>(engine, Halvern.App.UserFeedbackSettings.DefinitionId);
        feedback.Add<Halvern.App.UserFeedbackSystem>(s =>
        {
            s.UserFeedbackPopup = new SceneReference(GeneralPopupScenes.UserFeedbackPath);
            s.MissingConnectionPopup = new SceneReference(InformationPopupScene.Path);
            s.MissingConnectionArgs = new InformationPopup.Args { TitleKey = CoreScene.MissingConnectionTitleKey, MessageKey = CoreScene.MissingConnectionMessageKey };
        });
        feedback.Add<Halvern.App.UserFeedbackRewardsController>(c =>
        {
            c.RewardDefinitions = [.. settings?.Rewards ?? []];
            c.RewardsPopup = new SceneReference(RewardsPopupScene.Path);
            c.PopupHeader = settings?.PopupHeader ?? "";
        });
    }

    private static void BuildLevels(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject levels, GlobalInstaller installer)
    {
        var assets = engine.Assets;
        var main = assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(MainProgressionId);
        var tutorial = assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(TutorialProgressionId);
        installer.MainLevelPackController = levels.Child("MainLevelPackController").Add<Halvern.Levels.SingleLevelPackController>(c =>
        {
            c.Type = main;
            c.LevelPack = LoadLogged<Halvern.Levels.LevelPack>(engine, MainPackId);
        });
        installer.TutorialLevelPackController = levels.Child("TutorialLevelPackController").Add<Halvern.Levels.TutorialLevelPackController>(c =>
        {
            c.Type = tutorial;
            c.LevelPack = LoadLogged<Halvern.Levels.LevelPack>(engine, TutorialPackId);
        });
        levels.Child("LevelSystem").Add<Halvern.Levels.LevelSystem>(s =>
        {
            s.Match3SceneRef = new SceneReference(Halvern.Match.Match3Scene.Path);
            s.MainController = main;
            s.TutorialController = tutorial;
        });
        levels.Child("TutorialSystem").Add<Brookvane.Modules.Tutorial.TutorialSystem>(t => t.LevelPackControllerTypeAsset = tutorial);
        levels.Child("BundleKeyAgent").Add<Halvern.AssetBundles.BundleKeyAgent>(a => a.LevelPackControllerType = main);
        installer.LevelDifficultySynchronizer = LoadLogged<Halvern.Levels.LevelDifficultySynchronizer>(engine, LevelDifficultiesId);
    }

    /// <summary>
    /// The loading-screen providers, which live through every load: our screen for the location, for the match the one
    /// chosen by the level entered or left (a shuffled list of our screens otherwise), and the black tint.
    /// </summary>
    private static void BuildLoadingScreens(Halvern.Engine.Objects.SceneObject screens)
    {
        screens.Child("LocationLoadingScreenProvider").Add<Halvern.SceneLoading.Screens.BundledLoadingScreenProvider>(p =>
        {
            p.LoadingScreenType = LoadingSystem.LoadingScreenType.Location;
            p.Reference = Halvern.SceneLoading.Screens.LoadingScreenTemplate.Reference();
        });
        // The match's screens are content; without it the shuffled cycle holds our one screen.
        var levelScreens = LoadLogged<Halvern.SceneLoading.Screens.LevelLoadingScreensSettings>(screens.Engine, LevelLoadingScreensId);
        screens.Child("Match3LoadingScreenProvider").Add<Halvern.SceneLoading.Screens.LevelLoadingScreenProvider>(p =>
        {
            p.LoadingScreenType = LoadingSystem.LoadingScreenType.Match3;
            p.LoadingScreenReferences = levelScreens is { _loadingScreenReferences.Count: > 0 } ? [.. levelScreens._loadingScreenReferences] : [Halvern.SceneLoading.Screens.LoadingScreenTemplate.Reference()];
            if (levelScreens is not null) p.LevelsLoadingScreensConfigs = [.. levelScreens._levelsLoadingScreensConfig];
        });
        screens.Child("ZuvirazIvazaLoadingScreenProvider").Add<Halvern.SceneLoading.Screens.BundledLoadingScreenProvider>(p =>
        {
            p.LoadingScreenType = LoadingSystem.LoadingScreenType.ZuvirazIvaza;
            p.Reference = Halvern.TimeLimitedEvents.ZuvirazIvaza.TimedLevelLoadingScreenTemplate.Reference();
        });
        screens.Child("TintBlackLoadingScreenProvider").Add<Halvern.SceneLoading.Screens.LoadingScreenProvider>(p =>
        {
            p.LoadingScreenType = LoadingSystem.LoadingScreenType.TintBlack;
            p.LoadingScreenPrefab = screens.Engine.Templates.Get(Halvern.SceneLoading.Screens.TintBlackScreenTemplate.Id)?.Get<Halvern.SceneLoading.Screens.LoadingScreen>();
        });
    }

    /// <summary>
    /// The level prices: the main pack at one life paid at the level's start, the tutorial pack free; any other level
    /// takes the location's price (none yet). Tickets are spent at the level's start.
    /// </summary>
    private static void BuildLevelPrices(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject prices, GlobalInstaller installer)
    {
        var lives = LoadLogged<Halvern.Match.Outcome.LevelPrice>(engine, DefaultLevelPriceId);
        var main = engine.Assets.Load<Halvern.Levels.LevelPack>(MainPackId);
        var packs = main is null ? new List<Halvern.Levels.LevelPack>() : [main];
        var byDefault = prices.Child("DefaultLevelPriceProvider").Add<Halvern.Match.Outcome.DefaultLevelPriceProvider>(p =>
        {
            p.DefaultLevelPrice = lives;
            p.ExceptedPrice = lives;
            p.ExceptionPackList = packs;
        });
        // The tutorial's levels are free: a new player is taught without spending lives, and a lost or switched
        // tutorial level is played again at once instead of leading to the debriefing of a paid level.
        var tutorial = engine.Assets.Load<Halvern.Levels.LevelPack>(TutorialPackId);
        var free = prices.Child("TutorialLevelPriceProvider").Add<Halvern.Match.Outcome.DefaultLevelPriceProvider>(p =>
            p.ExceptionPackList = tutorial is null ? new List<Halvern.Levels.LevelPack>() : [tutorial]);
        var story = prices.Child("VisualStoryLevelPriceProvider").Add<Halvern.Location.VisualStoryLevelPriceProvider>();
        prices.Child("FreeEnterMatch3Service").Add<Halvern.Match.Outcome.FreeEnterMatch3Service>(t =>
        {
            t.ConsumeCountedItem = engine.Assets.Load<CountedItem>("items/Tickets");
            t.ConsumableItemUsePlace = Halvern.Match.Outcome.LevelPaymentPlace.LevelStarted;
        });
        // The bet of the briefing: x1, x2 or x3 on what a level costs and pays.
        prices.Child("BetsMultiplyerService").Add<Halvern.Match.Outcome.BetsMultiplyerService>(b => b.MultiplySteps = [.. BetSteps]);
        prices.Add<Halvern.Match.Outcome.LevelPriceManager>(m => m.LevelPriceProviders = [byDefault, free, story]);
        // The captain-tales price, by the story's location and the event's stage; no such event runs yet, so it gives
        // the default price. It stands for no pack of the list.
        installer.ZuvirazIvazaLevelPriceProvider = prices.Child("DozOrozuLevelPriceProvider").Add<Halvern.Match.Outcome.DozOrozuLevelPriceProvider>(p =>
        {
            p.DefaultLevelPrice = lives;
            p.LevelPriceData = LoadLogged<Halvern.Match.LevelCompletion.LevelPrices.ZuvirazIvaza.LevelPriceProvider>(engine, ZuvirazIvazaLevelPricesId);
            p.TleActiveType = new Halvern.TimeLimitedEvents.States.TLEStateTypeReference(typeof(Halvern.TimeLimitedEvents.States.TLEStateActive), engine.Assets.Types);
        });
        prices.Add<Halvern.Match.Outcome.LevelPricePayedContaner>();
        prices.Child("MoneyRewardProvider").Add<Halvern.Location.VisualStory.VisualStoryMoneyRewardProvider>();
    }

    /// <summary>The bonus levels' stage table and the pending score of the bonus level played, which the location pays when the match did not.</summary>
    private static void BuildBonusLevelRewards(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject bonus)
    {
        var stages = LoadLogged<Halvern.Match.Outcome.Bonus.BonusLevelStages>(engine, Halvern.Match.Outcome.Bonus.BonusLevelStages.DefaultId);
        var provider = bonus.Add<Halvern.Match.Outcome.Bonus.BonusLevelRewardProvider>(p => p.StagedData = stages?.StagedData ?? []);
        bonus.Add<Halvern.Match.Outcome.Rewards.BonusLevelRewardController>(c => c.RewardProvider = provider);
    }

    /// <summary>
    /// The consolation pack of a level not won, the record of a level in play (a game stopped during one gives its
    /// prize at the next start), and the prizes waiting for the location in this run.
    /// </summary>
    private static void BuildConsolation(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject consolation)
    {
        consolation.Add<Halvern.Match.Outcome.Rewards.ConsolationPrizeProvider>(p => p.ProductPack = LoadLogged<Halvern.Inventory.ProductPack>(engine, ConsolationPackId));
        consolation.Add<Halvern.Match.Outcome.Rewards.ConsolationPrizeSequence>();
        consolation.Add<Halvern.Match.Outcome.Rewards.M3PendingRewardContainer>();
    }

    /// <summary>The reminders sent while the player is held at one level, from their content series.</summary>
    /// <summary>The default names' localisation keys of the keyword providers.</summary>
    public const string DefaultUserNameKey = "keywords/user_name/default";
    public const string DefaultPetNameKey = "keywords/pet_name/default";
    public const string DefaultQuestNameKey = "keywords/quest_name/default";

    /// <summary>The keyword replacement with its providers below it: "user_name", "pet_name", "quest_name" and "level".</summary>
    private static void BuildKeyWords(Halvern.Engine.Objects.SceneObject root)
    {
        var system = root.Add<Halvern.KeyWordsReplacement.KeyWordsReplacementSystem>();
        var user = root.Child("UserName").Add<Halvern.KeyWordsReplacement.UserNameReplacementProvider>(p => p.DefaultUserName = DefaultUserNameKey);
        var pet = root.Child("PetName").Add<Halvern.KeyWordsReplacement.PetNameReplacementProvider>(p =>
        {
            p.KeyWord = "pet_name";
            p.DefaultPetName = DefaultPetNameKey;
        });
        var quest = root.Child("QuestName").Add<Halvern.KeyWordsReplacement.QuestNameReplacementProvider>(p =>
        {
            p.KeyWord = "quest_name";
            p.DefaultQuestName = DefaultQuestNameKey;
        });
        var level = root.Child("Level").Add<Halvern.KeyWordsReplacement.MainLevelIndexReplacementProvider>();
        system.ReplacementProviders.AddRange([user, pet, quest, level]);
    }

    /// <summary>The next-mechanic progress on the main pack, recomputed when the location opens or its level changes.</summary>
    private static void BuildFutureMechanics(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject root)
    {
        var holder = LoadLogged<Halvern.Match.FutureMechanics.FutureMechanicsStateHolder>(engine, Halvern.Match.FutureMechanics.FutureMechanicsStateHolder.DefaultId);
        var settings = LoadLogged<Halvern.Match.FutureMechanics.FutureMechanicsSettings>(engine, Halvern.Match.FutureMechanics.FutureMechanicsSettings.DefaultId);
        root.Add<Halvern.Match.FutureMechanics.FutureMechanicsSystem>(s => (s.StateHolder, s.Settings) = (holder, settings));
        root.Add<Halvern.Match.FutureMechanics.FutureMechanicsGameStateHolder>(h =>
            h.LevelPackControllerTypeAsset = engine.Assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(MainProgressionId));
    }

    private static void BuildRetention(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject retention)
    {
        var series = LoadLogged<Halvern.Popups.Notifications.RetentionSeries>(engine, Halvern.Popups.Notifications.RetentionSeries.DefaultId);
        retention.Add<Halvern.Popups.Notifications.RetentionSystem>(r =>
        {
            r.Level = series?.Level;
            r.LevelComparison = series?.LevelComparison ?? Halvern.Levels.LevelIndexCompareType.Equal;
            r.Notifications = series?.Notifications ?? [];
        });
        // The first hour's reminder of a barely started event, and the next unlock of the calendar event.
        var firstHour = LoadLogged<Halvern.Popups.Notifications.EventReminder>(engine, Halvern.Popups.Notifications.EventReminder.FirstLocationId);
        retention.Add<Halvern.Popups.Notifications.FirstLocationRetention>(r => (r.Tle, r.NotificationData) = (firstHour?.Tle, firstHour?.NotificationData ?? new()));
        var calendar = LoadLogged<Halvern.Popups.Notifications.EventReminder>(engine, Halvern.Popups.Notifications.EventReminder.CalendarId);
        retention.Add<Halvern.Popups.Notifications.CalendarTLEPushNotification>(r => (r.Tle, r.NotificationData) = (calendar?.Tle, calendar?.NotificationData ?? new()));
    }

    /// <summary>The story's episodes by the main pack's progress, computed each time the main location has loaded.</summary>
    private static void BuildVisualStory(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject story)
    {
        var progression = LoadLogged<Halvern.Location.VisualStory.VisualStoryProgression>(engine, VisualStoryProgressionId);
        story.Add<Halvern.Location.VisualStory.VisualStorySystem>(s =>
        {
            s.SceneTrigger = new SceneReference(Halvern.Location.LocationScene.Path);
            if (progression is null) return;
            foreach (var pair in progression.MappedProgressedItem) s.MappedProgressedItem.Add(pair.Key, pair.Value);
        });
    }

    /// <summary>The inbox and its factory, the social profiles with their two registrators, and the social message box.</summary>
    private static void BuildSocial(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject main, GlobalInstaller installer)
    {
        var settings = LoadLogged<Halvern.Social.SocialSettings>(engine, Halvern.Social.SocialSettings.DefaultId);
        main.Child("MessageSystem").Add<Halvern.Social.MessageSystem>(s => s.DefaultMessagesSenderCharacter = settings?.DefaultMessagesSender);
        main.Child("MessageSynchronizationFactory").Add<Halvern.Social.MessageSynchronizationFactory>(f =>
        {
            foreach (var (key, type) in Halvern.Social.MessageSynchronizationFactory.DefaultKeys)
                f.KeyRewardList.Add(key, new Halvern.Social.MessageSynchronizationFactory.DrawableMessageType(type, engine.Assets.Types));
        });
        main.Child("SocialProfilesSystem").Add<Halvern.Social.SocialProfilesSystem>();
        main.Child("CharacterFriendsRegistrator").Add<Halvern.Social.CharacterFriendsRegistrator>(r =>
        {
            if (settings is not null) r.CharacterMessagesSenders.AddRange(settings.CharacterMessagesSenders);
        });
        main.Child("SocialNetworkFriendsRegistrator").Add<Halvern.Social.SocialNetworkFriendsRegistrator>(r =>
        {
            r.FriendsDefaultData = settings?.FriendsDefaultData;
            if (settings is not null) r.FriendsRequestInterval = settings.FriendsRequestInterval;
        });
        // The packs of the shipped gift popup are the ones a friend's gift may carry.
        var giftPack = LoadLogged<ProductPack>(engine, Halvern.Social.GiftPopupScene.PackId);
        main.Child("SocialNetworkMessageBox").Add<Halvern.Social.SocialNetworkMessageBox>(m =>
        {
            if (settings is not null) m.MessageBoxRequestInterval = settings.MessageBoxRequestInterval;
            if (giftPack is not null) m.GiftablePacks.Add(giftPack);
        });
        // Packs bought as gifts for friends, delivered with a retry a minute apart.
        main.Child("ProductPackGiftsSystem").Add<Halvern.Social.ProductPackGiftsSystem>(s => s.SendGiftInterval = TimeSpan.FromSeconds(60));
        // The backend's messages for the player, handed to the inbox.
        main.Child("CloudMessageBox").Add<Halvern.Cloud.CloudMessageBox>();
        // The measures of progress a server save would be compared by: the net worth and event score received, the main level.
        var comparers = main.Child("SaveComparers");
        comparers.Add<Halvern.Cloud.Comparers.NetWorthSaveComparer>();
        comparers.Add<Halvern.Cloud.Comparers.TLEProgressionScoreSaveComparer>();
        comparers.Add<Halvern.Cloud.Comparers.MainLevelPackSaveComparer>();
        installer.LetterSynchronizer = settings?.Letters;
        // The letters of reached main levels, and the report of successful invitations.
        main.Child("LevelDrivenLetterSender").Add<Halvern.Social.LevelDrivenLetterSender>(s =>
            s.LevelLetterPairs = LoadLogged<Halvern.Social.LevelLetterList>(engine, LevelLettersId));
        main.Child("FriendsInvitationEventSender").Add<Halvern.Social.FriendsInvitationEventSender>();
        // The follow-us popups and the newsletter, their one-time reward, and the social network's login report.
        var follow = LoadLogged<Halvern.Social.SocialNetworkSettings>(engine, Halvern.Social.SocialNetworkSettings.DefaultId);
        main.Child("SocialNetworkSystem").Add<Halvern.Social.SocialNetworkSystem>(s => s.Configure(follow));
        main.Child("SocialNetworkRewardController").Add<Halvern.Social.SocialNetworkRewardController>(c =>
        {
            c.RewardDefinitions = follow is null ? [] : [.. follow.Rewards];
            c.RewardsPopup = new SceneReference(Halvern.Popups.RewardsPopupScene.Path);
            c.PopupHeader = follow?.PopupHeader ?? "";
        });
        main.Child("SocialNetworkLoginEventSender").Add<Halvern.Social.SocialNetworkLoginEventSender>();
    }

    /// <summary>The letters posted when the player reaches given main levels.</summary>
    public const string LevelLettersId = "social/LevelLetters";

    private static T? LoadLogged<T>(Halvern.Engine.Engine engine, string id) where T : class
    {
        var asset = engine.Assets.Load<T>(id);
        if (asset is null) engine.Log.Error($"[Levels] No {typeof(T).Name} '{id}'.");
        return asset;
    }

    /// <summary>The counted items of the content and the four the installer binds by id.</summary>
    private static void BuildItems(Halvern.Engine.Engine engine, GlobalInstaller installer)
    {
        var items = engine.Assets.Load<CountedItemContainer>(InventoryBindings.CountedItemsId);
        installer.CountedItems = items;
        installer.StarsItem = Find(engine, items, CountedItemIds.Stars);
        installer.MovesItem = Find(engine, items, CountedItemIds.Moves);
        installer.MoneyItem = Find(engine, items, CountedItemIds.Money);
        installer.TicketsItem = Find(engine, items, CountedItemIds.Tickets);
        if (Find(items, CountedItemIds.Lives) is not Lives)
        {
            engine.Log.Error($"[Inventory] No lives '{CountedItemIds.Lives}' in '{InventoryBindings.CountedItemsId}'.");
        }
    }

    private static void BuildEffects(Halvern.Engine.Engine engine, GlobalInstaller installer)
    {
        var effects = engine.Assets.Load<EffectsContainer>(InventoryBindings.EffectsId);
        if (effects is null) engine.Log.Error($"[Inventory] No effects container '{InventoryBindings.EffectsId}'.");
        effects ??= new EffectsContainer();
        installer.EffectsContainer = effects;
        installer.InfiniteMovesEffectAsset = effects.Find(InventoryBindings.InfiniteMovesEffectId);
        if (installer.InfiniteMovesEffectAsset is null)
        {
            engine.Log.Error($"[Inventory] No effect '{InventoryBindings.InfiniteMovesEffectId}' in '{InventoryBindings.EffectsId}'.");
        }
    }

    private static CountedItem? Find(Halvern.Engine.Engine engine, CountedItemContainer? items, string id)
    {
        var item = Find(items, id);
        if (item is null) engine.Log.Error($"[Inventory] No counted item '{id}' in '{InventoryBindings.CountedItemsId}'.");
        return item;
    }

    private static CountedItem? Find(CountedItemContainer? items, string id)
    {
        if (items is null) return null;
        foreach (var item in items.Assets)
        {
            if (string.Equals(item.ItemId, id, StringComparison.Ordinal)) return item;
        }

        return null;
    }

    /// <summary>
    /// The analytics that read this scene's services: minutes of play, focus changes, user sessions (after the core
    /// scene's session clock), the net worth of money and boosters, the net worth paid for a level's price, and the
    /// engagement score with its report.
    /// </summary>
    private static void BuildAnalytics(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject analytics)
    {
        analytics.Add<Halvern.Analytics.Events.TimeSpentAnalyticsSender>();
        analytics.Add<Brookvane.Modules.Analytics.Events.Events.Global.ApplicationPauseEventSender>(s => s.PackMain = engine.Assets.Load<Halvern.Levels.LevelPack>(MainPackId));
        analytics.Add<Brookvane.Global.Analytics.UserSession.UserSessionAnalyticsSender>();
        analytics.Add<Halvern.Match.Analytics.NetworthAnalyticsTracker>(t =>
        {
            foreach (var id in Halvern.Match.BoostersUsageAnalyticsTracker.BoosterIds)
            {
                if (engine.Assets.Load<Halvern.Inventory.CountedItem>("items/" + id) is { } booster) t.Boosters.Add(booster);
            }
        });
        analytics.Add<Halvern.Analytics.HBIAnalytics.LevelPricePaymentsNetworthChangesObserverAgent>();
        var involvement = engine.Assets.Load<Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem.Settings>(
            Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem.Settings.DefaultId);
        analytics.Add<Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem>(t =>
        {
            if (involvement is null) return;
            t.ActionScoresMap = involvement.ActionScoresMap;
            t.ActionExpirationDuration = involvement.ActionExpirationDuration;
        });
        analytics.Add<Halvern.UserInvolment.Analytics.UserInvolvementEventSender>();
        analytics.Add<Brookvane.Modules.Analytics.Events.Briefing.BriefingWindowAnalyticsController>(c =>
        {
            c.Linebreaker = engine.Assets.Load<Halvern.Match.Boosters.ChipBooster>("items/LineAndBomb");
            c.Bomb = engine.Assets.Load<Halvern.Match.Boosters.ChipBooster>("items/TwoBombs");
            c.ColorBall = engine.Assets.Load<Halvern.Match.Boosters.ChipBooster>("items/MagicBall");
        });
    }
}
