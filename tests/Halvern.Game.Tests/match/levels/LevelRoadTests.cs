/*
 * Runs the game's real start-up headlessly and follows a level from the global scene's level
 * system into the match scene. Start returns a started world and Global gives its global
 * container, from which the tests take the level system and the main pack's controller. Loading
 * runs over several frames: a test keeps the returned process and steps the host until it
 * completes or carries an error. The match scene's container is then reached through the same
 * scene registry, and its bindings are read once its context is initialized.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match;
using Halvern.Match3;

namespace Halvern.Game.Tests.match.levels;

/// <summary>The way into a level through the real start-up road: the global scene's level system, then the match scene.</summary>
public class LevelRoadTests
{
    /// <summary>
    /// Returns after start-up is done, so that the global scene's context is registered when Global
    /// asks for it. The caller owns the world and disposes it.
    /// </summary>
    private static StartUpWorld Start()
    {
        var world = StartUpWorld.Start();
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
        return world;
    }

    /// <summary>
    /// Needs a world that has finished starting up. Repeated calls reach the same scene's
    /// container, so a level system taken in one call and a controller taken in another work
    /// together.
    /// </summary>
    private static DependencyContainer Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

    [Fact]
    public void AFirstStartPlaysTheMainPacksFirstLevelThroughTheLevelSystem()
    {
        using var world = Start();
        var container = Global(world);
        var system = container.Resolve<LevelSystem>();

        // The provider interface must lead to the level system itself; a second object could
        // report another level than the one being loaded.
        Assert.Same(system, container.Resolve<ICurrentLevelInfoProvider>());
        // Pack controllers are bound under an id, so the main one has to be asked for by its id.
        // On a first start, with nothing saved, it is the active one.
        Assert.Same(container.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId), system.ActiveController);
        // The level info can be there before its asset has loaded, so the wait is for Level and
        // not just for the info.
        world.Host.RunUntil(() => system.CurrentLevelInfo?.Level is not null);
        var info = system.CurrentLevelInfo!;
        // The index counts from zero and the id from one: index 0 is main_Level1.
        Assert.Equal(("match/levels/bonus9x9", 0, "main_Level1"), (info.Reference?.Address, info.Index, info.Id));
        Assert.Equal(GlobalScene.MainPackId, info.Pack?.Id);
    }

    [Fact]
    public void TheMatchSceneBuildsTheLevelSystemsLevelAndBindsTwoSeededRandomsUnderTheirId()
    {
        using var world = Start();
        var system = Global(world).Resolve<LevelSystem>();
        var main = Global(world).Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        // Moves off the first level, so that a match scene which ignored the level system and
        // opened the pack's first level would fail the check for goalchips9x9.
        main.SetCurrentLevelIndex(1);

        var process = system.LoadCurrentLevelScene();
        // Waits for either outcome, so a failed load ends the wait at once and the assertion after
        // it reports the failure.
        world.Host.RunUntil(() => process.IsCompleted || process.Error is not null);

        Assert.True(process.IsCompleted);
        Assert.Same(main.LevelPack, system.CurrentPack);
        var match = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Match3Scene.Path));
        // The process completing and the context being initialized are waited for separately; the
        // container is read after the second, when its services are in place.
        world.Host.RunUntil(() => match.IsInitialized);
        var container = match.Container;
        Assert.Same(system, container.Resolve<ICurrentLevelInfoProvider>());
        Assert.Equal("match/levels/goalchips9x9", container.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo?.Level?.Id);
        // One id carries two bindings, told apart by the requested type: the interface gives one
        // random, the class another. Binding both to a single object would let the draws of one
        // user shift the numbers of the other.
        var first = container.Resolve<ICustomRandom>(Match3Installer.RandomId);
        var second = container.Resolve<CustomRandom>(Match3Installer.RandomId);
        Assert.NotSame(first, second);
        // The board draws from the first while it fills; the second, untouched, replays the level's one seed from its start.
        var fresh = new CustomRandom(container.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo!.Level!.RandomSeeds);
        // Compares eight draws from each. Drawing advances both randoms, so this works while
        // neither has been used; an earlier draw from the second would shift its sequence and fail
        // the test.
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => fresh.Next(1000)).ToArray(), Enumerable.Range(0, 8).Select(_ => second.Next(1000)).ToArray());
        // Without the id neither type resolves, so a class that leaves the id out gets no random
        // from here instead of silently sharing a seeded one.
        Assert.Null(container.ResolveOptional<ICustomRandom>());
        Assert.Null(container.ResolveOptional<CustomRandom>());
    }

    [Fact]
    public void ALevelWhoseAssetFailsIsLoggedAndLoadsNoMatchScene()
    {
        using var world = Start();
        var system = Global(world).Resolve<LevelSystem>();
        var main = Global(world).Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        var missing = new LevelReference("match/levels/missing");
        // The reference is put into a registered pack first, so that the missing asset is the one
        // thing wrong with the level.
        main.LevelPack!.Levels.Add(missing);
        // Two errors are expected for one failure: one with the full address, and the level
        // system's own with the short name.
        world.Host.Log.Expect(LogLevel.Error, "match/levels/missing");
        world.Host.Log.Expect(LogLevel.Error, "[LevelSystem] Level 'missing' could not be loaded");

        var process = system.LoadLevel(missing);
        // The failure arrives on the process some frames later and not as an exception from
        // LoadLevel; the frame limit keeps the test from waiting long if it does not come.
        world.Host.RunUntil(() => process.Error is not null, maxFrames: 60);

        Assert.NotNull(process.Error);
        Assert.False(process.IsCompleted);
        // Runs a few more frames before looking for the scene, so that a load begun in spite of
        // the error would have time to show.
        world.Host.Step(5);
        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
        // A reference without an address is a caller's mistake and throws from the call itself,
        // unlike a missing asset, which is reported through the process and the log.
        Assert.Throws<LevelSystem.LevelReferenceMissingValueException>(() => system.LoadLevel(new LevelReference()));
    }

    [Fact]
    public void AnIdInNoRegisteredPackIsLoggedWithThePacks()
    {
        using var world = Start();
        var system = Global(world).Resolve<LevelSystem>();
        // The message lists the registered packs by name and in order, so registering another pack
        // or changing the order means changing this text too.
        world.Host.Log.Expect(LogLevel.Error, "[LevelSystem] No level 'nowhere' in the registered packs: Main, Tutorial, TimedLevels.");

        // An unknown id gives null besides the log entry, so callers have to check the result.
        Assert.Null(system.FindLevelById("nowhere"));
        // The id is the last part of the address, without the match/levels/ prefix.
        Assert.Equal("match/levels/holes9x9", system.FindLevelById("holes9x9")?.Address);
    }
    /// <summary>
    /// The shipped match scene's bindings when the level system has the level: the level comes from the global scene
    /// (no provider of its own), and the two seeded randoms and the level-start notifier keep their relative places.
    /// </summary>
    [Fact]
    public void TheShippedMatchSceneBindsItsServicesInOrder()
    {
        // The bindings are read after the level has loaded and the context is initialized, because
        // the list describes the scene as it stands with a level supplied from the global scene.
        using var world = Start();
        var process = Global(world).Resolve<LevelSystem>().LoadCurrentLevelScene();
        world.Host.RunUntil(() => process.IsCompleted);
        var match = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Match3Scene.Path));
        world.Host.RunUntil(() => match.IsInitialized);

        // The whole list is compared, order included: a binding that is added, removed or moved in
        // the match scene fails here until the same change is made at the same place in this list.
        // An entry holds a letter, the bound type and, where there is one, the id in quotes. A
        // service bound under its class and its interface takes two entries, as HammerSystem and
        // IHammerSystem do, and both must be kept in step.
        Assert.Equal(
            [
                "I SceneContextId", "I Transform \"InstantiatorDefaultParentTransform\"", "I LevelBuilderOriginsFactory",
                "I ChipTagContainer", "I ImpactType \"ChipActivation\"", "I ICustomRandom \"Match3RandomContainerId\"",
                "I JsonNodeSerializer", "I CustomRandom \"Match3RandomContainerId\"", "I LevelStartNotifier",
                "C FieldStabilizationSystem", "C GameControlsSystem", "C IGameControlsSystem", "C LevelResourcesPreloader", "M IChipViewBinder",
                "C PerformanceSystem", "C FeedbackEffectSystem", "C ParticlesSystem",
                "C BoostersUsageAnalyticsTracker", "C ExtraMovesUsageAnalyticsTracker", "C NetworthChangesObserverAgent", "C ShuffleCounter",
                "C LevelBuilder", "C GridSystem", "I IGlobalRenderParameters",
                "C GridZoneSystem", "C IMatch3CameraAligner", "C LevelRoot", "C ChipTagSystem", "C ImpactTypeSystem", "C ImpactSystem",
                "C ChipConsumptionDispatcher", "C GridActionsHandler", "C GravitySystem", "C GravitySystemActivator",
                "C GameObjectPoolSystem", "C IGameObjectPoolSystem", "C GameObjectPoolController",
                "C ILevelSynchronizedSource", "C CommandExecutionQueue", "N ICommandExecutorProvider", "C SwapSystem",
                "C TapMatchSystem", "C ChainDragSystem", "C MovesSystem", "C ExplosionEffectSystem", "C AutomatchHandler",
                "C ChipActivationPlayerActionProvider", "I PlayerActionCollector", "C ChipSwapPlayerActionProvider",
                "C ChipTapPlayerActionProvider", "C ImpactWeightSystem", "C CellImpactWeightCalculator", "C ChipImpactWeightCalculator", "C MoveWeightCalculator",
                "I Transform \"RequirementHelpersContainer\"", "I ChipTag[] \"ColorChipTags\"",
                "I ImpactType \"ChipReplace\"", "I ImpactType \"ChipBonusReplace\"", "C MatchSystem", "C GenerationSystem",
                "C IGenerationSystem", "C LinebreakerSystem", "I IExplosionUtils", "C PredefinedVariativeChipGenerationSystem", "I ChipTagViewSettings", "I GameControl \"ChipPingActivityControl\"",
                "C LevelCompletionSystem", "N LevelCompletionStateHandler", "N LevelSuccessHandler", "N ILevelOutcomeAnalyticsFacts", "N LevelEndedEventSender", "N LevelFailedEventSender",
                "C LevelFailureHandler", "C OutOfMovesGridHighlighter", "C LevelRewardSequence", "C ILevelRewardSequence", "M ILevelMainRewardProvider", "C Match3RewardProductionQueue", "I ChipBoosterRewardReservations",
                "I OnLevelStartRewardProducerPresenterSettings",
                "I IMatch3RewardProducer \"PurchasedBoostersRewardProducer\"", "I IMatch3RewardProducer \"EquippedBoostersRewardProducer\"",
                "I IMatch3RewardProducer \"OutOfMovesRewardProducer\"", "I IMatch3RewardProducer \"OnLevelStartWithAdsRewardProducer\"",
                "I IMatch3RewardProducer \"OnLevelStartWithoutAdsRewardProducer\"", "C ChipCollectableItemsSystem", "C IChipCollectableItemsSystem", "C ILevelCompletionRule", "C MissionOverviewPopupInvoker", "N AutomatchShuffleController", "C ShuffleSystem",
                "C IShuffleSystem", "C AutoHintSystem", "C IGoalsSystem", "C LimitationsSystem", "C LevelDurationTimer",
                "C TimeReminderIntervalsContainer", "C TimerRemindInvoker",
                "I ChipTagToGameObjectFactory \"ChipConsumptionGoalFactory\"",
                "I ChipTagToGameObjectFactory \"DozOrozuChipConsumptionGoalFactory\"",
                "I ChipTagToGameObjectFactory \"ChipConsumptionFactory\"",
                "I ChipTagsContainer \"AllowedBucketChipTagsContainer\"",
                "I ChipTagsContainer \"AllowedBucketChipTagsForDozOrozuContainer\"", "C RequirementViewProvider",
                "C ProjectileViewProvider", "C GoalPrefabInjector", "C LimitationPrefabInjector", "C ILimitationsPanel",
                "C IGoalInstancesPanelProvider", "I GoalsAndCoinsContainer", "I IGoalsAndCoinsContainer", "I MissionCompletedCoinsPresenter", "I M3PanelPresenter \"MainM3Panel\"", "I M3PanelPresenter \"BoostersM3Panel\"", "I BackgroundImagePresenter", "C UIDecorationSystem", "I OptionsButtonController",
                "N IBirdhouseSystem", "I BirdhouseSettings",
                "C CombinationSystem", "C HammerSystem", "C IHammerSystem", "C BoxGlovesSystem", "C IBoxGlovesSystem", "C GloveSystem", "C IGloveSystem", "C CompassSystem", "C BoosterScreenShadingPresenter",
                "I CellViewBinder", "I ICellLifecycleListener", "I ICellPresenterSource", "C GridAnimator", "C GridPresentersSorter",
                "C HammerPresenter", "C BoxGlovesPresenter", "C GlovePresenter", "C CompassPresenter", "C LightningSystem", "C LightningRayPresenter", "I SaveGroup \"Match3\"", "C BoosterTipSystem", "C CutsceneSystem", "R ICutsceneSystem", "I IReadOnlyDictionary<CharacterData, TextBubbleHint>", "I IReadOnlyDictionary<CharacterData, Character>", "I IReadOnlyDictionary<CharacterData, TransformBubbleObstacle>", "I DialogEmotionBubblesViewFactroy", "C DialogController", "I TutorialTintController", "C TutorialExclusiveTapController", "C TutorialBezelTintController", "I TutorialMovePointerPresenter \"TutorialMovePointerPresenterId\"", "C ComboVisualizationSystem", "C BezelSystem", "C BezelTintController",
                "C Match3DebugPropertiesProvider",
                "C WallSystem", "C IWallSystem", "C UnderlayComponentProvider", "C RollerShutterComponentProvider", "C UnderlayGeneratorProvider", "C GrassGeneratorSystem", "C HiddenObjectProvider", "C IHiddenObjectProvider", "C SpreadingSystem", "C ConveyorSystem", "C IConveyorSystem", "C ChipSpawnSystem",
                "C MagicHatSystem", "C FullChargeMagicHatSystem", "C MagicHatActivationSystem", "C CanBeSwappedMagicHatPlacingRule", "C ProhibitUnderChipPlacingRule",
                "C NearRequiredChipMagicHatPlacingRule", "C LastMoveMagicHatPlacingRule", "C BreakNoBonusCombinationPlacingRule", "C MagicHatPanel",
                "C TLEChipConsumptionVisualizatonSystem", "C TLEChipConsumptionVisualizer", "C TLEChipConsumptionWithMagicHatVisualizer", "C TLEChipGeneratedVisualizer",
                "I AdaptiveTutorialSettings", "C IAdaptiveTutorialSystem",
                "I ObjectLifetimeHandler",
                "I Instantiator",
            ],
            BindingList.Of(match.Container));
    }
}
