using Brookvane.Saves;
using Halvern.Ads.API;
using Halvern.Ads.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.Commands;
using Halvern.Framework.Lookup;
using Halvern.Framework.Pointcuts;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Inventory.Rewards.DynamicReward;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.Match.Analytics;
using Halvern.Synchronization;

namespace Halvern.Framework.DI;

/// <summary>
/// The global meta-game scene's bindings: the inventory (counted items, prices and payments, packs, effects, rewards,
/// reward pools), the scene's save group with the play-time and exit-time trackers and the persistent commands, and
/// the small global services. The lives are bound here too until the scene that owns them exists (the items they
/// notify and save with live here). Scene components are eager; an empty field is bound as an empty instance and
/// resolves to nothing. Also the counted-item quantity provider of the scene.
/// </summary>
public sealed class GlobalInstaller : BaseSceneInstaller, ICountedItemQuantityProvider
{
    public const string StarsId = CountedItemIds.Stars;
    public const string MovesId = CountedItemIds.Moves;
    public const string MoneyId = CountedItemIds.Money;
    public const string LivesId = CountedItemIds.Lives;
    public const string TicketsId = CountedItemIds.Tickets;
    public const string LivesSpendingPaymentId = "LivesSpendingPayment";
    public const string BriefingBoosterGroupId = "BriefingBoosterGroup";
    public const string ZuvirazIvazaLevelPriceProviderId = BriefingBoosterGroupId;
    public const string InfiniteMovesEffect = InventoryBindings.InfiniteMovesEffectId;
    public const string MainLevelPackControllerId = "MainLevelPackController";

    [Setting] private SingleLevelPackController? _mainLevelPackController;
    [Setting] private TutorialLevelPackController? _tutorialLevelPackController;
    [Setting] private CountedItem? _starsItem;
    [Setting] private CountedItem? _movesItem;
    [Setting] private CountedItem? _moneyItem;
    [Setting] private CountedItem? _ticketsItem;
    [Setting] private Price? _livesSpendingPrice;
    [Setting] private Halvern.Match.Outcome.BaseLevelPriceProvider? _zuvirazIvazaLevelPriceProvider;
    [Setting] private Halvern.TimeLimitedEvents.ZuvirazIvaza.IndexListController? _indexListController;
    [Setting] private CountedItemContainer? _countedItems;
    [Setting] private EffectsContainer? _effectsContainer;
    [Setting] private EffectsSystem? _effectsSystem;
    [Setting] private TimeLimitedEffectsSystem? _timeLimitedEffectsSystem;
    [Setting] private BaseEffect? _infiniteMovesEffect;
    [Setting] private List<Halvern.Engine.Assets.DataAsset> _messageDataAssets = [];
    [Setting] private Halvern.Social.CharacterRewardsMessageAssetSynchronizer? _letterSynchronizer;
    [Setting] private PoolRewardSystem? _poolRewardSystem;
    [Setting] private PoolRewardContainer? _poolRewardContainer;
    [Setting] private ExitGameTimeTracker? _exitGameTimeTracker;
    [Setting] private LevelDifficultySynchronizer? _levelDifficultySynchronizer;
    [Setting] private AdsBase? _mobileAds;
    [Setting] private Halvern.TimeLimitedEvents.TLESystem? _tleSystem;
    [Setting] private Halvern.TimeLimitedEvents.TLEPoolPresentationSystem? _tlePoolPresentationSystem;
    [Setting] private Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresentersContainer? _tlePresentersContainer;
    [Setting] private Halvern.Competitions.Requests.CompetitionsAPISystem? _competitionsAPISystem;
    [Setting] private Halvern.Competitions.CompetitionSystem? _competitionSystem;

    /// <summary>The main levels' progression, bound under <see cref="MainLevelPackControllerId"/>.</summary>
    public SingleLevelPackController? MainLevelPackController { get => _mainLevelPackController; set => _mainLevelPackController = value; }

    public TutorialLevelPackController? TutorialLevelPackController { get => _tutorialLevelPackController; set => _tutorialLevelPackController = value; }

    /// <summary>The level difficulties and their saved form.</summary>
    public LevelDifficultySynchronizer? LevelDifficultySynchronizer { get => _levelDifficultySynchronizer; set => _levelDifficultySynchronizer = value; }

    public CountedItem? StarsItem { get => _starsItem; set => _starsItem = value; }

    public CountedItem? MovesItem { get => _movesItem; set => _movesItem = value; }

    public CountedItem? MoneyItem { get => _moneyItem; set => _moneyItem = value; }

    public CountedItem? TicketsItem { get => _ticketsItem; set => _ticketsItem = value; }

    /// <summary>What starting a level costs; its payment is made at the first resolve of <see cref="LivesSpendingPaymentId"/>.</summary>
    public Price? LivesSpendingPrice { get => _livesSpendingPrice; set => _livesSpendingPrice = value; }

    /// <summary>The timed-level event's skin rotation, a component of the global scene.</summary>
    public Halvern.TimeLimitedEvents.ZuvirazIvaza.IndexListController? IndexListController { get => _indexListController; set => _indexListController = value; }

    /// <summary>The captain-tales level price, bound under <see cref="ZuvirazIvazaLevelPriceProviderId"/>.</summary>
    public Halvern.Match.Outcome.BaseLevelPriceProvider? ZuvirazIvazaLevelPriceProvider { get => _zuvirazIvazaLevelPriceProvider; set => _zuvirazIvazaLevelPriceProvider = value; }

    /// <summary>Every counted item; the list itself is bound (not a copy) and each item is injected after the scene's objects.</summary>
    public CountedItemContainer? CountedItems { get => _countedItems; set => _countedItems = value; }

    public EffectsContainer? EffectsContainer { get => _effectsContainer; set => _effectsContainer = value; }

    public EffectsSystem? EffectsSystem { get => _effectsSystem; set => _effectsSystem = value; }

    public TimeLimitedEffectsSystem? TimeLimitedEffectsSystem { get => _timeLimitedEffectsSystem; set => _timeLimitedEffectsSystem = value; }

    public BaseEffect? InfiniteMovesEffectAsset { get => _infiniteMovesEffect; set => _infiniteMovesEffect = value; }

    /// <summary>Configuration assets of messages, each bound under its own run-time type.</summary>
    public List<Halvern.Engine.Assets.DataAsset> MessageDataAssets => _messageDataAssets;

    /// <summary>The shipped letters, by which saved letters are read back.</summary>
    public Halvern.Social.CharacterRewardsMessageAssetSynchronizer? LetterSynchronizer { get => _letterSynchronizer; set => _letterSynchronizer = value; }

    public PoolRewardSystem? PoolRewardSystem { get => _poolRewardSystem; set => _poolRewardSystem = value; }

    public PoolRewardContainer? PoolRewardContainer { get => _poolRewardContainer; set => _poolRewardContainer = value; }

    public ExitGameTimeTracker? ExitGameTimeTracker { get => _exitGameTimeTracker; set => _exitGameTimeTracker = value; }

    /// <summary>The advert provider outside an authoring tool, the only place the game runs; left empty, installing logs an error.</summary>
    public AdsBase? MobileAds { get => _mobileAds; set => _mobileAds = value; }

    /// <summary>The events; their presenter registry; the pool of presenters waiting for the location.</summary>
    public Halvern.TimeLimitedEvents.TLESystem? TLESystem { get => _tleSystem; set => _tleSystem = value; }

    public Halvern.TimeLimitedEvents.TLEPoolPresentationSystem? TLEPoolPresentationSystem { get => _tlePoolPresentationSystem; set => _tlePoolPresentationSystem = value; }

    public Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresentersContainer? TLEPresentersContainer { get => _tlePresentersContainer; set => _tlePresentersContainer = value; }

    /// <summary>The competition backends and the developer flag that picks one.</summary>
    public Halvern.Competitions.Requests.CompetitionsAPISystem? CompetitionsAPISystem { get => _competitionsAPISystem; set => _competitionsAPISystem = value; }

    /// <summary>The competitions the game runs and their interval polling.</summary>
    public Halvern.Competitions.CompetitionSystem? CompetitionSystem { get => _competitionSystem; set => _competitionSystem = value; }

    public ICountedItemQuantity GetQuantity(CountedItem item) => new CountedItemQuantity(item);

    public override void InstallBindings(Context context)
    {
        if (_mobileAds is null) Engine.Log.Error("Ads module based on the mobile platform is null, please assign an appropriate one.");
        base.InstallBindings(context);

        BindMirrors(context);
        context.BindSceneComponent<StopwatchSystem>();

        context.BindNewInstance<CountedItemSynchronizer>();
        context.BindFromResolve<ISynchronizer<CountedItem?>, CountedItemSynchronizer>();
        context.BindFromResolve<IKeySynchronizer<CountedItem?>, CountedItemSynchronizer>();

        // A window run's screenshot says what the counters hold.
        Engine.StateDump.Add("counters", ReadCounters, Owner);
        context.BindInstance<CountedItem>((object?)_starsItem, StarsId);
        context.BindInstance<CountedItem>((object?)_movesItem, MovesId);
        context.BindInstance<CountedItem>((object?)_moneyItem, MoneyId);
        context.BindInstance<CountedItem>((object?)_ticketsItem, TicketsId);
        BindLives(context);

        context.BindInstance<LevelDifficultySynchronizer>((object?)_levelDifficultySynchronizer);
        context.BindFromResolve<ISynchronizer<LevelDifficulty?>, LevelDifficultySynchronizer>();
        context.BindFromResolve<IKeySynchronizer<LevelDifficulty?>, LevelDifficultySynchronizer>();

        context.BindSceneComponent<PaymentSystem>();
        var price = _livesSpendingPrice;
        context.BindInstanceFromMethod(c => c.Resolve<PaymentSystem>().GetPayment(price ?? throw new InvalidOperationException(
            "[Global] No lives-spending price is set on the global installer.")), LivesSpendingPaymentId, isLazy: true);

        context.BindSceneComponent<InternetReachabilityChecker>();
        context.BindSceneComponent<LevelSystem>();
        // The reserved automated play mode's settings and its one event.
        context.BindSceneComponent<Halvern.DevTools.BotSystem>();
        context.BindFromResolve<Halvern.DevTools.IBotSystem, Halvern.DevTools.BotSystem>();
        context.BindFromResolve<ICurrentLevelInfoProvider, LevelSystem>();

        // The main progression, also under the contracts its readers resolve by the same id.
        context.BindInstance<SingleLevelPackController>((object?)_mainLevelPackController, MainLevelPackControllerId);
        context.BindInstance<ISingleLevelPackController>((object?)_mainLevelPackController, MainLevelPackControllerId);
        context.BindInstance<ICurrentLevelInfoProvider>((object?)_mainLevelPackController, MainLevelPackControllerId);
        context.BindInstance<Halvern.Framework.MatchStart.ILevelInfoLoadedNotifier>((object?)_mainLevelPackController, MainLevelPackControllerId);
        context.BindInstance<TutorialLevelPackController>((object?)_tutorialLevelPackController);
        context.BindSceneComponent<Brookvane.Modules.Tutorial.TutorialSystem>();
        context.BindFromResolve<Halvern.Tutorials.ITutorialSystem, Brookvane.Modules.Tutorial.TutorialSystem>();
        context.BindNewInstance<Brookvane.Modules.Tutorial.Analytics.TutorialLevelPackAnalyticsController>();
        context.BindFromResolve<Halvern.Tutorials.ITutorialLevelPackAnalyticsController, Brookvane.Modules.Tutorial.Analytics.TutorialLevelPackAnalyticsController>();

        // The ways into a level and back, and the match scene's exits through them.
        context.BindSceneComponent<Halvern.Global.LoadingSequences.LoadingSequenceM3>();
        context.BindSceneComponent<Halvern.Global.LoadingSequences.LoadingSequenceLocation>();
        context.BindNewInstance<IMatchSceneExit, Halvern.Global.LoadingSequences.MatchSceneExit>();
        BindPopupQueue(context);
        context.BindSceneComponent<Halvern.Social.InviteFriendsSystem>();
        context.BindSceneComponent<Halvern.Social.SocialProfileInventoryExchangeSystem>();
        context.BindFromResolve<Halvern.Social.ISocialProfileInventoryExchangeSystem, Halvern.Social.SocialProfileInventoryExchangeSystem>();
        context.BindSceneComponent<Halvern.Social.SocialNetworkSystem>();
        context.BindFromResolve<Halvern.Social.ISocialNetworkSystem, Halvern.Social.SocialNetworkSystem>();
        context.BindSceneComponent<Halvern.Social.SocialNetworkRewardController>();
        // The inbox, the message classes it saves by key, the profiles messages come from and the shipped letters.
        context.BindSceneComponent<Halvern.Social.MessageSystem>();
        context.BindFromResolve<Halvern.Social.IMessageSystem, Halvern.Social.MessageSystem>();
        context.BindSceneComponent<Halvern.Social.MessageSynchronizationFactory>();
        context.BindSceneComponent<Halvern.Social.SocialProfilesSystem>();
        context.BindFromResolve<Halvern.Social.ISocialProfilesSystem, Halvern.Social.SocialProfilesSystem>();
        context.BindInstance<Halvern.Social.CharacterRewardsMessageAssetSynchronizer>((object?)_letterSynchronizer);
        context.BindSceneComponent<Halvern.App.UserFeedbackSystem>();
        context.BindSceneComponent<Halvern.App.UserFeedbackRewardsController>();
        context.BindSceneComponent<Halvern.Quests.CurrentQuestTitleContainer>();
        context.BindFromResolve<Halvern.Quests.ICurrentQuestTitleContainer, Halvern.Quests.CurrentQuestTitleContainer>();

        context.BindInstance<EffectsContainer>((object?)_effectsContainer);
        context.BindInstance(Owner.Add<EffectsInstanceContainer>());
        context.BindInstance<EffectsSystem>((object?)_effectsSystem);
        context.BindFromResolve<IEffectsSystem, EffectsSystem>();
        context.BindInstance<TimeLimitedEffectsSystem>((object?)_timeLimitedEffectsSystem);
        context.BindNewInstance<EffectsSynchronizer>();
        context.BindFromResolve<ISynchronizer<BaseEffect?>, EffectsSynchronizer>();
        context.BindSceneComponent<ManualEffectSystem>();
        context.BindSceneComponent<TransformLookupSystem>();
        context.BindSceneComponent<ISynchronizationFactory<Reward.Instance>>();

        foreach (var asset in _messageDataAssets) context.BindInstance(asset.GetType(), asset);

        context.BindInstance<ICountedItemQuantityProvider>(this);

        // The counted items and everything of this scene that saves find the group under the group's name too.
        var saveGroup = Owner.Get<SaveGroup>();
        context.BindInstance<SaveGroup>((object?)saveGroup);
        context.BindInstance<SaveGroup>((object?)saveGroup, CountedItem.SaveGroupId);

        BindProductPacks(context);
        context.BindSceneComponent<RewardInstanceContainer>();
        context.BindSceneComponent<ISynchronizer<ProductPack?>>();
        context.BindSceneComponent<ProductPackContainer>();
        context.BindSceneComponent<Halvern.Social.ProductPackGiftsSystem>();
        context.BindSceneComponent<PriceInstanceContainer>();
        context.BindSceneComponent<AdsSystem>();
        context.BindSceneComponent<Halvern.Ads.API.RewardedVideo.AdsRewardedVideoLoadingSystem>();
        context.BindSceneComponent<Halvern.Ads.API.Interstitial.AdsInterstitialLoadingSystem>();
        // The mega chest counts the rewarded videos watched to their end.
        context.BindSceneComponent<Brookvane.Modules.MegaChest.MegaChestSystem>();
        context.BindSceneComponent<Halvern.Popups.FortuneWheelSystem>();
        // The HUD panels of every scene register here by their items' lookup ids; the latest registered panel answers.
        context.BindSceneComponent<Halvern.Global.UI.Hud.InventoryUISystem>();

        context.BindInstance<ExitGameTimeTracker>((object?)_exitGameTimeTracker);
        context.BindSceneComponent<TimeSpentTracker>();

        context.BindSceneComponent<PersistentCommandsExecutionSystem>();
        context.BindInstanceFromMethod(c => c.Resolve<PersistentCommandsExecutionSystem>(), CountedItem.SaveGroupId);

        context.BindSceneComponent<PointcutSystem>();
        // The in-level rewards each active effect grants at level start, read by the match scene's producer activators.
        context.BindInstance<Halvern.Match.Outcome.InLevelRewards.Match3RewardsByEffectContainer>(
            (object?)Engine.Assets.Load<Halvern.Match.Outcome.InLevelRewards.Match3RewardsByEffectContainer>(Halvern.Match.Outcome.InLevelRewards.Match3RewardsByEffectContainer.DefaultId));
        context.BindInstance<PoolRewardSystem>((object?)_poolRewardSystem);

        var items = _countedItems?.Assets ?? new List<CountedItem>();
        context.BindInstance(items);
        foreach (var item in items) context.QueueForInject(item);

        context.BindSceneComponent<RestorableContainer>();
        context.BindSceneComponent<Halvern.GameStatesAgents.GameStatesSystem>();

        // The bonus of a level played after a rewarded video, held from the video to the level's start.
        context.BindSceneComponent<Halvern.Match.PlayingLevelWithAdsSystem>();
        // The player's progress speed and the last level start of the run, which follow each match scene from here.
        context.BindSceneComponent<Halvern.Framework.MatchStart.UserProgressSpeedCalculationSystem>();
        context.BindSceneComponent<Halvern.Framework.MatchStart.LastM3StartTimeProvider>();
        // The attempt id outlives the match scene, so replays share it; item reports read it through the contract.
        context.BindSceneComponent<Halvern.Analytics.HBIAnalytics.LevelPricePaymentsNetworthChangesObserverAgent>();
        context.BindNewInstance<AttemptIdContainer>();
        context.BindFromResolve<IAttemptIdContainer, AttemptIdContainer>();
        context.BindSceneComponent<CountedItemAnalyticsSender>();
        context.BindSceneComponent<ResourceAnalyticsTracker>();
        context.BindSceneComponent<LivesUpdateSystem>();

        context.BindInstance<AdsBase>((object?)_mobileAds);

        context.BindInstance<PoolRewardContainer>((object?)_poolRewardContainer);
        context.BindNewInstance<Halvern.Global.RewardsContainer>();
        // Rewards that did not fit and have no inbox to wait in: saved, and given once they fit.
        context.BindNewInstance<WaitingRewards>();
        context.BindSceneComponent<InventoryLevelDrivenUnlockSystem>();
        context.BindSceneComponent<Halvern.Inventory.Notifications.ScriptableNotificationSystem>();

        context.BindNewInstance<Halvern.AssetBundles.LoadingBackgroundBundlesContainer>();

        context.BindInstance<BaseEffect>((object?)_infiniteMovesEffect, InfiniteMovesEffect);
        context.BindNewInstance<LevelAttemptsSystem>();

        // The chip boosters chosen for the next level: one set for the run, shared by the location and the match scene.
        var equipped = Engine.Assets.Load<Halvern.Match.Boosters.EquippedChipBoosters>(Halvern.Match.Boosters.EquippedChipBoosters.DefaultId) ?? new Halvern.Match.Boosters.EquippedChipBoosters();
        context.BindInstance(equipped);
        context.BindInstance<Halvern.Match.Boosters.IEquippedChipBoosters>(equipped);
        // The boosters offered before a level, whose equipped flags the level's start reports.
        context.BindInstance<Halvern.Match.Boosters.BoosterGroup>((object?)Engine.Assets.Load<Halvern.Match.Boosters.BoosterGroup>(Halvern.Match.Boosters.BoosterSceneObjects.ChipBoostersGroupId), BriefingBoosterGroupId);

        // The price of the current level, for the whole run, the bet it is multiplied by, and the free-entry tickets it spends first.
        context.BindSceneComponent<Halvern.Match.Outcome.BetsMultiplyerService>();
        context.BindFromResolve<Halvern.Match.Outcome.IBetsMultiplyerService, Halvern.Match.Outcome.BetsMultiplyerService>();
        context.BindSceneComponent<Halvern.Match.Outcome.FreeEnterMatch3Service>();
        context.BindSceneComponent<Halvern.Match.Outcome.LevelPriceManager>();
        context.BindSceneComponent<Halvern.Match.Outcome.LevelPricePayedContaner>();
        // The coins a won level pays before the bet, read by the match scene and the location.
        context.BindSceneComponent<Halvern.Match.Outcome.Rewards.BaseMoneyRewardProvider>();
        // The record of the running level attempt, settled at the next start when the application never finished it.
        context.BindNewInstance<Halvern.Match.Outcome.LevelFailureSystem>();
        // The location's story episode, which the level prices and coins follow.
        context.BindSceneComponent<Halvern.Location.VisualStory.VisualStorySystem>();
        context.BindFromResolve<Halvern.Location.IVisualStorySystem, Halvern.Location.VisualStory.VisualStorySystem>();
        // The one bubble placement of the run, which the HUD's, the popups' and the location's obstacles all reach.
        context.BindSceneComponent<Halvern.Location.Bubbles.BubblesPositionSystem>();
        // The interactive areas, which outlive the location and match scenes.
        context.BindSceneComponent<Brookvane.GameMechanics.InteractiveArea.InteractiveAreaSystem>();
        context.BindFromResolve<Brookvane.GameMechanics.InteractiveArea.IInteractiveAreaSystem, Brookvane.GameMechanics.InteractiveArea.InteractiveAreaSystem>();
        // The one screen switch of the home and decoration interface, and the areas' analytics.
        context.BindNewInstance<Brookvane.GameMechanics.InteractiveArea.ScreenAnimationController>();
        context.BindFromResolve<Brookvane.Modules.MegaChest.IHomeScreenState, Brookvane.GameMechanics.InteractiveArea.ScreenAnimationController>();
        context.BindNewInstance<Brookvane.GameMechanics.InteractiveArea.InteractiveAreaAnalyticsEventSender>();
        // What the daily quests' area tasks count: areas passed and decorations applied.
        context.BindNewInstance<Halvern.DailyQuest.IDailyQuestAreaEvents, InteractiveAreaDailyQuestEvents>();
        // Where location features find the main menu's paged view while a main menu is open.
        context.BindNewInstance<Halvern.Global.UI.Scroll.Paged.MainMenuPagedScrollProvider>();

        // The icon of each chip tag, read when first asked for (the art is open by then).
        var assets = Engine.Assets;
        context.BindInstanceFromMethod(_ => assets.Load<Halvern.Match.UI.ChipTagIconSettings>(Halvern.Match.UI.ChipTagIconSettings.DefaultId) ?? new Halvern.Match.UI.ChipTagIconSettings(), isLazy: true);

        // The time-limited events: the system, the one presenter registry, the pool, and event references in saves.
        context.BindInstance(Owner.Add<Halvern.Competitions.CompetitionInstanceContainer>());
        context.BindInstance<Halvern.TimeLimitedEvents.TLESystem>((object?)_tleSystem);
        context.BindInstance<Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresentersContainer>(
            (object?)(_tlePresentersContainer ?? new Halvern.TimeLimitedEvents.Progression.Presenters.TLEProgressionPresentersContainer()));
        context.BindInstance<Halvern.TimeLimitedEvents.TLEPoolPresentationSystem>((object?)_tlePoolPresentationSystem);
        context.BindSceneComponent<Halvern.TimeLimitedEvents.Conditions.TLEsResetTimeProvider>();
        context.BindNewInstance<Halvern.TimeLimitedEvents.TLESynchronizer>();
        context.BindFromResolve<ISynchronizer<Halvern.TimeLimitedEvents.TLE?>, Halvern.TimeLimitedEvents.TLESynchronizer>();
        context.BindNewInstance<Halvern.TimeLimitedEvents.Progression.TLEOverScoreService>();
        context.BindNewInstance<Halvern.TimeLimitedEvents.Progression.FortuneWheelEventsService>();
        context.BindNewInstance<Halvern.TimeLimitedEvents.Analytics.TimeLimitedLevelPackAnalyticsController>();
        // The widget provider of each event, registered by the screens that host one; empty at the start.
        context.BindNewInstance<Halvern.TimeLimitedEvents.UI.TleWidgetProvidersContainer>();
        // The timed-level event's skin rotation, also as the skins the level reports name.
        context.BindInstance<Halvern.TimeLimitedEvents.ZuvirazIvaza.IndexListController>((object?)_indexListController);
        context.BindFromResolve<Halvern.Match.Analytics.ICaptainTalesSkinList, Halvern.TimeLimitedEvents.ZuvirazIvaza.IndexListController>();

        // The store's purchase flow, and the rates its purchases are recorded in US dollars with.
        context.BindSceneComponent<Halvern.Store.Purchases.IAPSystem>();
        context.BindSceneComponent<Halvern.Store.Purchases.IAPUserTrackingSystem>();
        context.BindSceneComponent<Halvern.Store.Purchases.IAPUserContentSystem>();
        context.BindSceneComponent<Halvern.Store.Purchases.IAPProcessHandler>();
        context.BindSceneComponent<Halvern.Store.Purchases.IAPLockScreenProvider>();
        context.BindInstance<Halvern.Store.Purchases.CurrencyDatabase>((object?)assets.Load<Halvern.Store.Purchases.CurrencyDatabase>(Halvern.Store.Purchases.CurrencyDatabase.DefaultId));
        context.BindInstance<Halvern.Competitions.Requests.CompetitionsAPISystem>((object?)_competitionsAPISystem);
        context.BindInstance<Halvern.Competitions.CompetitionSystem>((object?)_competitionSystem);

        // The registry of the tutorial tints, through which highlight presenters find the tint that is up.
        context.BindNewInstance<Brookvane.Modules.Tutorial.TutorialTintContainer>();

        // The piggy bank, bought with its store price through the same purchase flow; after the listed bindings.
        context.BindSceneComponent<Halvern.PiggiBank.PiggyBankSystem>();
        // The bonus level's pending score, kept in the global save until its stage's pack is given.
        context.BindSceneComponent<Halvern.Match.Outcome.Rewards.BonusLevelRewardController>();
        // The consolation prize of a level not won, and the prizes the location shows from this run.
        context.BindSceneComponent<Halvern.Match.Outcome.Rewards.IConsolationRewardProvider>();
        context.BindSceneComponent<Halvern.Match.Outcome.Rewards.IConsolationRewardSequence>();
        context.BindSceneComponent<Halvern.Match.Outcome.Rewards.M3PendingRewardContainer>();
        // The captain-tales level price, which the event's screens read.
        context.BindInstance<Halvern.Match.Outcome.BaseLevelPriceProvider>((object?)_zuvirazIvazaLevelPriceProvider, ZuvirazIvazaLevelPriceProviderId);
        // The "@" keywords of localised texts, and the user-name keyword that the name popup prefills from.
        context.BindSceneComponent<Halvern.KeyWordsReplacement.KeyWordsReplacementSystem>();
        context.BindSceneComponent<Halvern.KeyWordsReplacement.UserNameReplacementProvider>();
        // The next-mechanic progress that the location's level views and the briefing read.
        context.BindSceneComponent<Halvern.Match.FutureMechanics.FutureMechanicsSystem>();
        // The engagement score and its report.
        context.BindSceneComponent<Halvern.UserInvolment.Analytics.UserInvolvementTrackingSystem>();
        context.BindSceneComponent<Halvern.UserInvolment.Analytics.UserInvolvementEventSender>();
        // Failed attempts since the last won level, and the last failure, for the whole run.
        context.BindSceneComponent<Halvern.TimeLimitedEvents.UI.LevelFailedCounter>();
        context.BindSceneComponent<Brookvane.Modules.TimeLimitedEvents.UI.LastLevelFailedStatus>();
        // The bundle-download analytics of the project context receive this scene's level system.
        context.BindNewInstance<Brookvane.Modules.Analytics.Events.AssetBundles.LevelSystemAssetBundlesAnalyticsInjector>();
        // The offer windows' opened, closed and purchase reports.
        context.BindNewInstance<Brookvane.Modules.Analytics.Events.Events.WelcomePack.OfferAnalyticsController>();
        // The pre-level briefing's opening, closing and booster purchase reports.
        context.BindSceneComponent<Brookvane.Modules.Analytics.Events.Briefing.BriefingWindowAnalyticsController>();
    }

    /// <summary>One mirror registry for the run; the features that only look mirrors up reach it through its contract.</summary>
    public static void BindMirrors(Context context)
    {
        context.BindNewInstance<Halvern.Story.Mirroring.MirrorObjectsRegistrator>();
        context.BindFromResolve<Halvern.Story.IMirrorObjectsRegistrator, Halvern.Story.Mirroring.MirrorObjectsRegistrator>();
    }

    /// <summary>The popup queue, also as its contract.</summary>
    public static void BindPopupQueue(Context context)
    {
        context.BindSceneComponent<PopupQueueSystem>();
        context.BindFromResolve<IPopupQueue, PopupQueueSystem>();
    }

    /// <summary>The product packs' instances, also as their contract.</summary>
    public static void BindProductPacks(Context context)
    {
        context.BindSceneComponent<ProductPackInstanceContainer>();
        context.BindFromResolve<IProductPackInstanceContainer, ProductPackInstanceContainer>();
    }

    /// <summary>The lives as themselves and as the item "Lives", when the counted items have them.</summary>
    private void BindLives(Context context)
    {
        if (_countedItems is null) return;
        foreach (var item in _countedItems.Assets)
        {
            if (item is not Lives lives || !string.Equals(item.ItemId, LivesId, StringComparison.Ordinal)) continue;
            context.BindInstance(lives);
            context.BindInstance<CountedItem>(lives, LivesId);
            return;
        }
    }

    /// <summary>An item and its stored count, read at each access.</summary>
    public sealed class CountedItemQuantity(CountedItem item) : ICountedItemQuantity
    {
        public CountedItem? Item => item;

        public int Count => item.Count;
    }

    private System.Text.Json.Nodes.JsonNode ReadCounters()
    {
        var counters = new System.Text.Json.Nodes.JsonObject
        {
            ["coins"] = _moneyItem?.Count,
            ["stars"] = _starsItem?.Count,
        };
        foreach (var item in _countedItems?.Assets ?? [])
        {
            if (item is Lives && string.Equals(item.ItemId, LivesId, StringComparison.Ordinal)) counters["lives"] = item.Count;
        }
        return counters;
    }
}
