/*
 * Brings up the global scene through the game's start-up and checks what its installer leaves in
 * the container: the ordered bindings, the eager objects, which contracts share an instance, and
 * what happens when a field or a component is missing. Start is the way in for each test; it takes
 * a callback that announces expected log lines and one that edits the scene after its real builder
 * has run. It then waits until the start-up has finished or a container exception has been logged,
 * so a failed installation ends the wait too. Installer is meant for the scene being built, Global
 * for the scene once it runs.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.AssetBundles;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>The global scene brought up by the start-up road through its real builder and installer, on the repository's content.</summary>
public class GlobalSceneTests
{
    /// <summary>
    /// A change to the global installer usually touches both halves of this test: the binding list,
    /// and the eager line if the binding creates or finds an object at the start.
    /// </summary>
    [Fact]
    public void TheGlobalInstallerBindsItsServicesInOrderAndLogsItsEagerObjects()
    {
        using var world = Start();
        var container = Global(world).Container;

        // Compared entry by entry and in order, so a binding added, removed or moved has to be
        // changed here as well. An entry reads as kind, contract and, where there is one, the id
        // in quotes: "I CountedItem "Stars"" is an instance bound under CountedItem with the id
        // Stars. Contracts such as CountedItem, SaveGroup and ICurrentLevelInfoProvider occur more
        // than once and are told apart by their ids, so dropping an id can make an earlier binding
        // hide a later one.
        Assert.Equal(
            [
                "I SceneContextId", "I Transform \"InstantiatorDefaultParentTransform\"",
                "N MirrorObjectsRegistrator", "R IMirrorObjectsRegistrator",
                "C StopwatchSystem",
                "N CountedItemSynchronizer", "R ISynchronizer<CountedItem>", "R IKeySynchronizer<CountedItem>",
                "I CountedItem \"Stars\"", "I CountedItem \"Moves\"", "I CountedItem \"Money\"", "I CountedItem \"Tickets\"",
                "I Lives", "I CountedItem \"Lives\"",
                "I LevelDifficultySynchronizer", "R ISynchronizer<LevelDifficulty>", "R IKeySynchronizer<LevelDifficulty>",
                "C PaymentSystem", "M Payment \"LivesSpendingPayment\"",
                "C InternetReachabilityChecker", "C LevelSystem", "C BotSystem", "R IBotSystem", "R ICurrentLevelInfoProvider",
                "I SingleLevelPackController \"MainLevelPackController\"", "I ISingleLevelPackController \"MainLevelPackController\"",
                "I ICurrentLevelInfoProvider \"MainLevelPackController\"", "I ILevelInfoLoadedNotifier \"MainLevelPackController\"", "I TutorialLevelPackController", "C TutorialSystem", "R ITutorialSystem",
                "N TutorialLevelPackAnalyticsController", "R ITutorialLevelPackAnalyticsController",
                "C LoadingSequenceM3", "C LoadingSequenceLocation", "N IMatchSceneExit", "C PopupQueueSystem", "R IPopupQueue", "C InviteFriendsSystem",
                "C SocialProfileInventoryExchangeSystem", "R ISocialProfileInventoryExchangeSystem",
                "C SocialNetworkSystem", "R ISocialNetworkSystem", "C SocialNetworkRewardController",
                "C MessageSystem", "R IMessageSystem", "C MessageSynchronizationFactory", "C SocialProfilesSystem", "R ISocialProfilesSystem", "I CharacterRewardsMessageAssetSynchronizer", "C UserFeedbackSystem", "C UserFeedbackRewardsController", "C CurrentQuestTitleContainer", "R ICurrentQuestTitleContainer",
                "I EffectsContainer", "I EffectsInstanceContainer", "I EffectsSystem", "R IEffectsSystem", "I TimeLimitedEffectsSystem",
                "N EffectsSynchronizer", "R ISynchronizer<BaseEffect>", "C ManualEffectSystem", "C TransformLookupSystem",
                "C ISynchronizationFactory<Reward.Instance>",
                "I SendRewardsMessageAsset", "I AskRewardsMessageAsset", "I SocialNetworkInviteMessageAsset",
                "I ICountedItemQuantityProvider",
                "I SaveGroup", "I SaveGroup \"Global\"",
                "C ProductPackInstanceContainer", "R IProductPackInstanceContainer", "C RewardInstanceContainer",
                "C ISynchronizer<ProductPack>", "C ProductPackContainer", "C ProductPackGiftsSystem", "C PriceInstanceContainer", "C AdsSystem", "C AdsRewardedVideoLoadingSystem", "C AdsInterstitialLoadingSystem", "C MegaChestSystem", "C FortuneWheelSystem", "C InventoryUISystem",
                "I ExitGameTimeTracker", "C TimeSpentTracker",
                "C PersistentCommandsExecutionSystem", "M PersistentCommandsExecutionSystem \"Global\"",
                "C PointcutSystem", "I Match3RewardsByEffectContainer", "I PoolRewardSystem",
                "I List<CountedItem>",
                "C RestorableContainer", "C GameStatesSystem",
                "C PlayingLevelWithAdsSystem", "C UserProgressSpeedCalculationSystem", "C LastM3StartTimeProvider", "C LevelPricePaymentsNetworthChangesObserverAgent", "N AttemptIdContainer", "R IAttemptIdContainer", "C CountedItemAnalyticsSender", "C ResourceAnalyticsTracker", "C LivesUpdateSystem",
                "I AdsBase",
                "I PoolRewardContainer", "N RewardsContainer", "N WaitingRewards", "C InventoryLevelDrivenUnlockSystem", "C ScriptableNotificationSystem", "N LoadingBackgroundBundlesContainer",
                "I BaseEffect \"InfiniteMovesEffect\"", "N LevelAttemptsSystem", "I EquippedChipBoosters", "I IEquippedChipBoosters", "I BoosterGroup \"BriefingBoosterGroup\"", "C BetsMultiplyerService", "R IBetsMultiplyerService", "C FreeEnterMatch3Service", "C LevelPriceManager", "C LevelPricePayedContaner", "C BaseMoneyRewardProvider", "N LevelFailureSystem",
                "C VisualStorySystem", "R IVisualStorySystem", "C BubblesPositionSystem", "C InteractiveAreaSystem", "R IInteractiveAreaSystem", "N ScreenAnimationController", "R IHomeScreenState", "N InteractiveAreaAnalyticsEventSender", "N IDailyQuestAreaEvents",
                "N MainMenuPagedScrollProvider",
                "M ChipTagIconSettings",
                "I CompetitionInstanceContainer", "I TLESystem", "I TLEProgressionPresentersContainer", "I TLEPoolPresentationSystem", "C TLEsResetTimeProvider", "N TLESynchronizer", "R ISynchronizer<TLE>", "N TLEOverScoreService", "N FortuneWheelEventsService", "N TimeLimitedLevelPackAnalyticsController", "N TleWidgetProvidersContainer", "I IndexListController", "R ICaptainTalesSkinList",
                "C IAPSystem", "C IAPUserTrackingSystem", "C IAPUserContentSystem", "C IAPProcessHandler", "C IAPLockScreenProvider", "I CurrencyDatabase", "I CompetitionsAPISystem", "I CompetitionSystem",
                "N TutorialTintContainer",
                "C PiggyBankSystem", "C BonusLevelRewardController", "C IConsolationRewardProvider", "C IConsolationRewardSequence", "C M3PendingRewardContainer", "I BaseLevelPriceProvider \"BriefingBoosterGroup\"",
                "C KeyWordsReplacementSystem", "C UserNameReplacementProvider", "C FutureMechanicsSystem",
                "C UserInvolvementTrackingSystem", "C UserInvolvementEventSender",
                "C LevelFailedCounter", "C LastLevelFailedStatus",
                "N LevelSystemAssetBundlesAnalyticsInjector",
                "N OfferAnalyticsController", "C BriefingWindowAnalyticsController",
                "I DailyQuestSettings", "C DailyQuestPointerValidatorsContainer", "N DailyQuestSystem", "N DailyQuestTasksContainer", "N DailyQuestPointerAgentsContainer", "N DailyQuestAnalyticsController", "N DailyQuestPointerSequenceController", "N DailyQuestIngameNotificationController", "N DailyQuestLocalNotificationProvider", "N DailyQuestTasksPool", "N DailyQuestTaskPointerLocationPool", "N CheckDailyQuestPackReadyToCollectRewardHandler", "N ActivateNextPackHandler", "N ApplyDailyQuestRewardsHandler", "N RunDailyQuestTaskHintsHandler", "N ClaimDailyQuestTaskRewardHandler", "N ClaimDailyQuestPackRewardHandler",
                "N FallowmoorAdsEventSender", "N FallowmoorProgressionEventSender", "N FallowmoorRewardedEventsSender", "N FallowmoorIAPSender",
                "N FallowmoorSessionIDConfirmSender", "I FallowmoorProgressionConfig",
                "I ObjectLifetimeHandler", "I Instantiator",
            ],
            BindingList.Of(container));
        // This id is also the name by which the start line below refers to the context.
        Assert.Equal("Global[2]", container.Resolve<SceneContextId>().Id);
        // The list shows this binding just as "I AdsBase"; here the class behind the contract is
        // pinned too.
        Assert.IsType<Brookvane.Modules.Ads.Core.MediationAds>(container.Resolve<Halvern.Ads.Core.AdsBase>());
        // The names follow the binding order but are runtime types, not contracts: "N
        // IMatchSceneExit" appears as MatchSceneExit, "C BaseMoneyRewardProvider" as
        // VisualStoryMoneyRewardProvider and "C IConsolationRewardProvider" as
        // ConsolationPrizeProvider. The I, R and M entries are absent; for M this fits the payment
        // test below, where the method runs at the first resolve. The whole text is compared, so a
        // single misplaced name leaves no matching entry.
        Assert.Contains(world.Host.Log.Entries, e => e.Text ==
            "[IoC] Context 'Global[2]' started; eager objects: MirrorObjectsRegistrator, StopwatchSystem, CountedItemSynchronizer, PaymentSystem, "
            + "InternetReachabilityChecker, LevelSystem, BotSystem, TutorialSystem, TutorialLevelPackAnalyticsController, LoadingSequenceM3, LoadingSequenceLocation, MatchSceneExit, PopupQueueSystem, InviteFriendsSystem, SocialProfileInventoryExchangeSystem, SocialNetworkSystem, SocialNetworkRewardController, MessageSystem, MessageSynchronizationFactory, SocialProfilesSystem, UserFeedbackSystem, UserFeedbackRewardsController, CurrentQuestTitleContainer, EffectsSynchronizer, ManualEffectSystem, TransformLookupSystem, RewardSynchronizationFactory, "
            + "ProductPackInstanceContainer, RewardInstanceContainer, ProductPackContainer, ProductPackGiftsSystem, PriceInstanceContainer, AdsSystem, AdsRewardedVideoLoadingSystem, AdsInterstitialLoadingSystem, MegaChestSystem, FortuneWheelSystem, InventoryUISystem, "
            + "TimeSpentTracker, PersistentCommandsExecutionSystem, PointcutSystem, RestorableContainer, GameStatesSystem, PlayingLevelWithAdsSystem, UserProgressSpeedCalculationSystem, LastM3StartTimeProvider, LevelPricePaymentsNetworthChangesObserverAgent, AttemptIdContainer, CountedItemAnalyticsSender, "
            + "ResourceAnalyticsTracker, LivesUpdateSystem, RewardsContainer, WaitingRewards, InventoryLevelDrivenUnlockSystem, ScriptableNotificationSystem, LoadingBackgroundBundlesContainer, LevelAttemptsSystem, BetsMultiplyerService, FreeEnterMatch3Service, LevelPriceManager, LevelPricePayedContaner, VisualStoryMoneyRewardProvider, LevelFailureSystem, VisualStorySystem, BubblesPositionSystem, InteractiveAreaSystem, ScreenAnimationController, InteractiveAreaAnalyticsEventSender, InteractiveAreaDailyQuestEvents, MainMenuPagedScrollProvider, TLEsResetTimeProvider, TLESynchronizer, TLEOverScoreService, FortuneWheelEventsService, TimeLimitedLevelPackAnalyticsController, TleWidgetProvidersContainer, IAPSystem, IAPUserTrackingSystem, IAPUserContentSystem, IAPProcessHandler, IAPLockScreenProvider, TutorialTintContainer, PiggyBankSystem, BonusLevelRewardController, ConsolationPrizeProvider, ConsolationPrizeSequence, M3PendingRewardContainer, KeyWordsReplacementSystem, UserNameReplacementProvider, FutureMechanicsSystem, UserInvolvementTrackingSystem, UserInvolvementEventSender, LevelFailedCounter, LastLevelFailedStatus, LevelSystemAssetBundlesAnalyticsInjector, OfferAnalyticsController, BriefingWindowAnalyticsController, DailyQuestPointerValidatorsContainer, DailyQuestSystem, DailyQuestTasksContainer, DailyQuestPointerAgentsContainer, DailyQuestAnalyticsController, DailyQuestPointerSequenceController, DailyQuestIngameNotificationController, DailyQuestLocalNotificationProvider, DailyQuestTasksPool, DailyQuestTaskPointerLocationPool, CheckDailyQuestPackReadyToCollectRewardHandler, ActivateNextPackHandler, ApplyDailyQuestRewardsHandler, RunDailyQuestTaskHintsHandler, ClaimDailyQuestTaskRewardHandler, ClaimDailyQuestPackRewardHandler, FallowmoorAdsEventSender, FallowmoorProgressionEventSender, FallowmoorRewardedEventsSender, FallowmoorIAPSender, FallowmoorSessionIDConfirmSender");
    }

    [Fact]
    public void TheItemsShareOneSynchronizerAndAQuantityReadsTheItemsCountAtEachAccess()
    {
        using var world = Start();
        var context = Global(world);
        var container = context.Container;
        // Asked for by id, because several items are bound under CountedItem.
        var money = container.Resolve<CountedItem>(GlobalInstaller.MoneyId);

        // One class and two interfaces have to lead to the same synchronizer. With separate
        // instances, an item known to one of them could be missing from another.
        Assert.Same(container.Resolve<CountedItemSynchronizer>(), container.Resolve<ISynchronizer<CountedItem?>>());
        Assert.Same(container.Resolve<CountedItemSynchronizer>(), container.Resolve<IKeySynchronizer<CountedItem?>>());
        // The item in the list and the one bound by id must be one object, or a count changed
        // through one would not show in the other. Single also fails if two items carry the id
        // "Money".
        Assert.Same(container.Resolve<List<CountedItem>>().Single(i => i.ItemId == "Money"), money);
        var provider = container.Resolve<ICountedItemQuantityProvider>();
        // The provider is the installer component on the context's own object, so that component
        // stays in use after the installation is over.
        Assert.Same(context.Owner.Get<GlobalInstaller>(), provider);
        var quantity = provider.GetQuantity(money);
        // The count is set after the quantity was fetched. Reading 321 from that earlier quantity
        // proves that it looks at the item at each access; a number stored when it was made would
        // be the old one.
        money.Count = 321;
        Assert.Equal((money, 321), (quantity.Item, quantity.Count));
        // Asking the payment system with the same price asset must give the very payment that is
        // bound under the id. A payment made separately for the binding would be a second object
        // and fail here.
        Assert.Same(container.Resolve<PaymentSystem>().GetPayment(world.Host.Engine.Assets.Load<Price>(GlobalScene.LivesSpendingPriceId)!),
            container.Resolve<Payment>(GlobalInstaller.LivesSpendingPaymentId));
    }

    /// <summary>Without a lives-spending price the scene still starts: the payment is made only when first asked for.</summary>
    [Fact]
    public void TheLivesSpendingPaymentIsMadeAtItsFirstResolve()
    {
        // The location's lives offer asks for the price on arrival and goes without it.
        using var world = Start(edit: b => Installer(b).LivesSpendingPrice = null,
            before: h => h.Log.Expect(LogLevel.Warning, Halvern.Popups.NotEnoughLivesPopupInvoker.NoPriceWarning));
        // The container is usable although the price is missing; the next two checks separate a
        // start that works from a payment that does not.
        var container = Global(world).Container;

        Assert.True(Global(world).IsInitialized);
        // The binding is of kind M, so its method runs during this call and finds no price. The
        // exception reaches the caller of Resolve unchanged, with the message that names the
        // installer.
        var error = Assert.Throws<InvalidOperationException>(() => container.Resolve<Payment>(GlobalInstaller.LivesSpendingPaymentId));
        Assert.Equal("[Global] No lives-spending price is set on the global installer.", error.Message);
    }

    /// <summary>Only the advert provider is checked at installation: left empty, it logs an error and binds nothing.</summary>
    [Fact]
    public void WithoutAnAdvertProviderTheSceneLogsAnErrorAndStartsWithNone()
    {
        // The field is emptied on the installer of the freshly built scene, before its context
        // starts, so the installation itself meets the empty provider.
        using var world = Start(edit: b => Installer(b).MobileAds = null,
            before: h =>
            {
                // Two errors follow from the one empty field: the first about the missing module,
                // the second about the ads system having no provider. The space at the start of
                // the second text belongs to the logged line and has to stay.
                h.Log.Expect(LogLevel.Error, "Ads module based on the mobile platform is null, please assign an appropriate one.");
                h.Log.Expect(LogLevel.Error, " AdsSystem ads provider is null");
            });
        var container = Global(world).Container;

        // Both errors are logged and not thrown, so the context still completes its start.
        Assert.True(Global(world).IsInitialized);
        // With nothing bound under AdsBase, Resolve would throw; ResolveOptional gives null for a
        // missing binding.
        Assert.Null(container.ResolveOptional<Halvern.Ads.Core.AdsBase>());
    }

    /// <summary>
    /// Paths start below the root "Main". One string serves both to find the component by its class
    /// name and to build the expected message, so a new row needs a component that is bound under
    /// its own class and not under an interface or base type.
    /// </summary>
    [Theory]
    [InlineData("Services", "PointcutSystem")]
    [InlineData("Inventory/Packs", "PaymentSystem")]
    [InlineData("Trackers/TimeSpentTracker", "TimeSpentTracker")]
    public void ASceneWithoutOneOfItsBoundComponentsFailsItsStartNamingTheTypeAndTheContext(string path, string component)
    {
        using var world = Start(edit: b =>
        {
            // Single throws when the root or the component is not there exactly once. A component
            // that was moved or renamed therefore breaks the test at this point, and the test
            // cannot pass without having removed anything.
            var owner = b.Scene.Roots.Single(r => r.Name == "Main").Transform.FindPath(path)!.Owner;
            b.Engine.DestroyNow(owner.Components.Single(c => c.GetType().Name == component));
        }, before: h =>
        {
            // Announced in the before callback, since the exception is logged while Start is still
            // running.
            h.Log.Expect(LogLevel.Exception, $"[IoC] Component of type '{component}' is not found for context 'Context (SceneContext)'");
        });
        // Start returns as soon as the exception is in the log, perhaps in the middle of the
        // start-up. A few more frames let the rest play out, so that a context which still became
        // initialised would be caught.
        world.Host.Step(5);

        // Passes in either of two cases: the registry has no entry for the scene, or its context
        // is null or not initialised. TryGet is used instead of the Global helper because a scene
        // that failed to start may have no entry.
        Assert.False(ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.TryGet(new SceneReference(GlobalScene.Path), out var context)
            && context is not null && context.IsInitialized);
    }

    /// <summary>
    /// Runs the game's start-up and does not open the scene alone, so the global scene comes up in
    /// its usual place among the others. It does not assert success: a test that needs a working
    /// context has to check that itself. The caller owns the returned world and disposes it.
    /// </summary>
    private static StartUpWorld Start(Action<Halvern.Engine.Scenes.SceneBuild>? edit = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = StartUpWorld.Start(before: h =>
        {
            // Runs first and also when there is no edit, so expected log lines are announced
            // before anything can log them.
            before?.Invoke(h);
            // Without an edit, no other builder is registered and the scene is built as the game
            // builds it.
            if (edit is null) return;
            // Registers a builder under the path of the global scene, so that the start-up picks
            // up the edited version when it loads that path.
            h.Engine.Scenes.Register(GlobalScene.Path, b =>
            {
                // The real builder must come first: the edits look for roots and components that
                // it creates.
                GlobalScene.Build(b);
                edit(b);
            });
        });
        // The second condition is needed by the tests that remove a component. Their scene does
        // not come up properly, so waiting for a finished start-up alone might not end; a logged
        // exception containing "[IoC]" stops the wait.
        StartUpWorld.RunUntilStartedUp(world.Host, () => world.Host.Log.Contains(LogLevel.Exception, "[IoC]"));
        return world;
    }

    /// <summary>
    /// For use in an edit callback, while the scene is still being built and is reached through its
    /// roots. It expects exactly one root named "Context", a different object from the "Main" root
    /// that holds the services.
    /// </summary>
    private static GlobalInstaller Installer(Halvern.Engine.Scenes.SceneBuild b) => b.Scene.Roots.Single(r => r.Name == "Context").Get<GlobalInstaller>()!;

    /// <summary>
    /// Finds the context by the path of its scene and does not take the first one, because the
    /// start-up can have other scene contexts running at the same time. Call it after Start has
    /// returned.
    /// </summary>
    private static SceneContext Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path));
}
