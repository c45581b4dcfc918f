using Halvern.Framework.Commands;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Moving;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipActivation;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.PlayerActions.ChipTap;
using Halvern.Match.Swap;
using Halvern.Match.TapMatch;
using Halvern.Match.MoveWeight;
using Halvern.Match.PlayerActions.Weight;
using Halvern.Synchronization;

namespace Halvern.Match3;

/// <summary>
/// The match scene's bindings: the board services found in the scene, the origins table and tag lists from the
/// definitions, the chip activation impact type under "ChipActivation", the level being played, the match random built
/// from its seeds under "Match3RandomContainerId" and the level-start notifier the cells listen to. Each later system
/// of the match scene is bound here too.
/// </summary>
public sealed class Match3Installer : BaseSceneInstaller
{
    public const string OriginsId = "match/LevelOrigins";
    public const string ChipTagsId = "match/ChipTags";
    public const string ImpactTypesId = "match/ImpactTypes";
    public const string ChipActivationId = "match/impacts/ChipActivation";
    public const string ColorChipTagsAssetId = "match/ColorChipTags";
    public const string ChipReplaceId = "match/impacts/ChipReplace";
    public const string ChipBonusReplaceId = "match/impacts/ChipBonusReplace";
    public const string ChipTagViewsId = "match/ChipTagViews";
    public const string ChipPingActivityControlAssetId = "controls/ChipPingActivity";
    public const string BirdhouseSettingsId = "match/birdhouse/Settings";

    public const string GoalFlightsFolder = "match/goals/flights/";
    public const string GoalBucketsFolder = "match/goals/buckets/";
    public const string DozOrozuChipConsumptionGoalFactoryId = "DozOrozuChipConsumptionGoalFactory";
    public const string ChipConsumptionFactoryId = "ChipConsumptionFactory";
    public const string AllowedBucketChipTagsContainerId = "AllowedBucketChipTagsContainer";
    public const string AllowedBucketChipTagsForDozOrozuContainerId = "AllowedBucketChipTagsForDozOrozuContainer";

    /// <summary>The id of the object under which the goals' board helpers are kept.</summary>
    public const string RequirementHelpersContainerId = "RequirementHelpersContainer";

    /// <summary>The id of the match scene's two seeded randoms.</summary>
    public const string RandomId = CellComponent.RandomContainerId;

    /// <summary>The level to build when no level system has one loaded (scene setting: test scenes and the level tools).</summary>
    public Level? Level;

    /// <summary>
    /// The scene's level was asked for by name (the command line's level option): it is built and bound here even when
    /// the level system has another one loaded (scene setting).
    /// </summary>
    public bool PrefersSceneLevel;

    /// <summary>The object under which the goals' board helpers are kept (scene setting; may be absent).</summary>
    public SceneObject? RequirementHelpersContainer;

    /// <summary>The pack the level belongs to; none outside a pack (scene setting).</summary>
    public LevelPack? Pack;

    public override void InstallBindings(Context context)
    {
        var levelSystem = context.Container.ResolveOptional<ICurrentLevelInfoProvider>();
        base.InstallBindings(context);
        var fromSystem = PrefersSceneLevel && Level is not null ? null : levelSystem?.CurrentLevelInfo?.Level;
        var level = fromSystem ?? Level ?? throw new InvalidOperationException($"{nameof(Match3Installer)} on '{Owner.Name}' needs a {nameof(Halvern.Levels.Level)}");
        var origins = Engine.Assets.Load<LevelBuilderOriginsFactory>(OriginsId)
            ?? throw new InvalidOperationException($"{nameof(Match3Installer)} needs the definition '{OriginsId}'");
        context.BindInstance(origins);
        context.BindInstance(Engine.Assets.Load<ChipTagContainer>(ChipTagsId) ?? new ChipTagContainer());
        if (Engine.Assets.Load<ImpactType>(ChipActivationId) is { } activation) context.BindInstance(activation, ChipComponent.ActivationTypeId);
        // The level system of the global scene answers from the parent container; without one the fixed level is bound here.
        if (fromSystem is null) context.BindInstance<ICurrentLevelInfoProvider>(new CurrentLevelInfoProvider(level, Pack));
        context.BindInstance<ICustomRandom>(new CustomRandom(level._randomSeeds), RandomId);
        context.BindInstance(new JsonNodeSerializer());

        // A second generator, a separate object built from the same seeds: with one seed both repeat for every play.
        context.BindInstance(new CustomRandom(level._randomSeeds), RandomId);
        var startNotifier = new LevelStartNotifier();
        context.BindInstance(startNotifier);
        context.QueueForInject(startNotifier);
        context.BindSceneComponent<FieldStabilizationSystem>();
        if (HasSceneComponent<Halvern.Controls.GameControlsSystem>(context))
        {
            context.BindSceneComponent<Halvern.Controls.GameControlsSystem>();
            context.BindSceneComponent<Halvern.Controls.IGameControlsSystem>();
        }

        if (HasSceneComponent<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>(context))
        {
            context.BindSceneComponent<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>();
            context.BindInstanceFromMethod<IChipViewBinder>(c => new Halvern.Match.View.ChipViewBinder(c.Resolve<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>()));
        }
        if (HasSceneComponent<Halvern.Feedback.Particles.ParticlesSystem>(context))
        {
            context.BindSceneComponent<Halvern.Controls.FrameRate.PerformanceSystem>();
            context.BindSceneComponent<Halvern.Feedback.FeedbackEffectSystem>();
            context.BindSceneComponent<Halvern.Feedback.Particles.ParticlesSystem>();
        }

        // The level events' usage trackers, where the scene carries them.
        if (HasSceneComponent<Halvern.Match.BoostersUsageAnalyticsTracker>(context)) context.BindSceneComponent<Halvern.Match.BoostersUsageAnalyticsTracker>();
        if (HasSceneComponent<Halvern.Match.ExtraMovesUsageAnalyticsTracker>(context)) context.BindSceneComponent<Halvern.Match.ExtraMovesUsageAnalyticsTracker>();
        if (HasSceneComponent<Halvern.Analytics.HBIAnalytics.NetworthChangesObserverAgent>(context))
            context.BindSceneComponent<Halvern.Analytics.HBIAnalytics.NetworthChangesObserverAgent>();
        if (HasSceneComponent<Halvern.Match.Analytics.ShuffleCounter>(context)) context.BindSceneComponent<Halvern.Match.Analytics.ShuffleCounter>();

        if (HasSceneComponent<Halvern.Match.View.CanvasSortingChangesPresenter>(context)) context.BindSceneComponent<Halvern.Match.View.CanvasSortingChangesPresenter>();
        context.BindSceneComponent<LevelBuilder>();
        context.BindSceneComponent<GridSystem>();
        if (context.Container.ResolveOptional<IGlobalRenderParameters>() is null)
            context.BindInstance<IGlobalRenderParameters>(new Halvern.Match.View.ShaderGlobalRenderParameters(Engine.ShaderGlobals));
        context.BindSceneComponent<GridZoneSystem>();
        // The zones' camera: the HUD anchor's aligner, which the zone system moves.
        if (HasSceneComponent<Halvern.Match.View.Match3CameraAligner>(context)) context.BindSceneComponent<Halvern.Match.View.IMatch3CameraAligner>();
        context.BindSceneComponent<LevelRoot>();
        context.BindSceneComponent<ChipTagSystem>();
        context.BindSceneComponent<ImpactTypeSystem>();
        context.BindSceneComponent<ImpactSystem>();
        context.BindSceneComponent<ChipConsumptionDispatcher>();
        context.BindSceneComponent<GridActionsHandler>();
        context.BindSceneComponent<GravitySystem>();
        context.BindSceneComponent<GravitySystemActivator>();

        BindPools(context);

        // A scoring level's score system and its score display, and a bonus level's reward stages, where the scene has them.
        if (HasSceneComponent<Halvern.Match.Score.BaseScoreSystem>(context)) context.BindSceneComponent<Halvern.Match.Score.BaseScoreSystem>();
        if (HasSceneComponent<Halvern.Match.Score.Additional.IScorePresenter>(context)) context.BindSceneComponent<Halvern.Match.Score.Additional.IScorePresenter>();
        if (HasSceneComponent<Halvern.Match.Outcome.Bonus.BonusLevelRewardProvider>(context)) context.BindSceneComponent<Halvern.Match.Outcome.Bonus.BonusLevelRewardProvider>();

        // Move mechanics: the board commands' queue, the swap, tap and chain systems and the move counting.
        context.BindSceneComponent<CommandExecutionQueue>();
        context.BindNewInstance<ICommandExecutorProvider, CommandQueueExecutorProvider>();
        context.BindSceneComponent<SwapSystem>();
        context.BindSceneComponent<TapMatchSystem>();
        context.BindSceneComponent<ChainDragSystem>();
        context.BindSceneComponent<MovesSystem>();
        if (HasSceneComponent<Halvern.Match.ExplosionEffect.ExplosionEffectSystem>(context))
            context.BindSceneComponent<Halvern.Match.ExplosionEffect.ExplosionEffectSystem>();
        context.BindSceneComponent<AutomatchHandler>();
        context.BindSceneComponent<ChipActivationPlayerActionProvider>();

        // The possible-move search: a new collector per match scene, its swap and tap providers, and the two weighers.
        context.BindInstance(new PlayerActionCollector(Engine));
        context.BindSceneComponent<ChipSwapPlayerActionProvider>();
        context.BindSceneComponent<ChipTapPlayerActionProvider>();
        context.BindSceneComponent<ImpactWeightSystem>();
        if (HasSceneComponent<CellImpactWeightCalculator>(context)) context.BindSceneComponent<CellImpactWeightCalculator>();
        if (HasSceneComponent<ChipImpactWeightCalculator>(context)) context.BindSceneComponent<ChipImpactWeightCalculator>();
        context.BindSceneComponent<MoveWeightCalculator>();
        if (RequirementHelpersContainer is { } helpers) context.BindInstance(helpers.Transform, RequirementHelpersContainerId);

        // Matching: the colour tags in the order a chip's colour is looked for, the type that replaces a chip under a
        // bonus chip, and the match system of the scene.
        var colors = Engine.Assets.Load<ChipTagContainer>(ColorChipTagsAssetId);
        context.BindInstance(colors?.Assets.ToArray() ?? [], MatchSystem.ColorChipTagsId);
        if (Engine.Assets.Load<ImpactType>(ChipReplaceId) is { } replace) context.BindInstance(replace, MatchDataSpecial.ReplaceImpactTypeId);
        if (Engine.Assets.Load<ImpactType>(ChipBonusReplaceId) is { } bonusReplace) context.BindInstance(bonusReplace, Halvern.Match.View.ChipBonusReplacementPresenter.ImpactTypeId);
        context.BindSceneComponent<MatchSystem>();

        // Chip generation: the factory (also under its contract, for the move mechanics), the placeholder replacement,
        // the spawner icons' views, and the level-won event it counts from (the developer drawer's replacement type is bound above as "ChipReplace").
        if (HasSceneComponent<GenerationSystem>(context))
        {
            context.BindSceneComponent<GenerationSystem>();
            context.BindSceneComponent<IGenerationSystem>();
        }

        // Bonus chips: the hold of line clearers' impacts, and the explosions (a parent container's own answers instead).
        if (HasSceneComponent<Halvern.Match.SpecialChips.Linebreaker.LinebreakerSystem>(context))
            context.BindSceneComponent<Halvern.Match.SpecialChips.Linebreaker.LinebreakerSystem>();
        if (context.Container.ResolveOptional<Halvern.Match.Boosters.IExplosionUtils>() is null)
            context.BindInstance<Halvern.Match.Boosters.IExplosionUtils>(new Halvern.Match.SpecialChips.Explosion.ExplosionUtils());

        if (HasSceneComponent<PredefinedVariativeChipGenerationSystem>(context)) context.BindSceneComponent<PredefinedVariativeChipGenerationSystem>();
        if (Engine.Assets.Load<ChipTagViewSettings>(ChipTagViewsId) is { } views) context.BindInstance(views);
        // The control under which board objects answer taps with pings; tutorials lock it.
        if (Engine.Assets.Load<Halvern.Controls.GameControl>(ChipPingActivityControlAssetId) is { } ping)
            context.BindInstance(ping, Halvern.Match.View.ChipPingActivity.ControlId);
        // The level's end: the completion system, the rule it follows and the two plain outcome events.
        if (HasSceneComponent<LevelCompletionSystem>(context))
        {
            context.BindSceneComponent<LevelCompletionSystem>();
            context.BindNewInstance<LevelCompletionStateHandler>();
            context.BindNewInstance<LevelSuccessHandler>();
            context.BindNewInstance<Halvern.Match.Analytics.ILevelOutcomeAnalyticsFacts, LevelOutcomeAnalyticsFacts>();
            context.BindNewInstance<LevelEndedEventSender>();
            context.BindNewInstance<LevelFailedEventSender>();
        }

        if (HasSceneComponent<LevelFailureHandler>(context)) context.BindSceneComponent<LevelFailureHandler>();
        // The look at the board that the out-of-moves offer gives.
        if (HasSceneComponent<Halvern.Match.Outcome.OutOfMovesGridHighlighter>(context)) context.BindSceneComponent<Halvern.Match.Outcome.OutOfMovesGridHighlighter>();
        // The win's reward sequence and the base of its main reward.
        if (HasSceneComponent<Halvern.Match.Outcome.Rewards.LevelRewardSequence>(context))
        {
            context.BindSceneComponent<Halvern.Match.Outcome.Rewards.LevelRewardSequence>();
            // Its contract too: the HUD's moves view, the spawners and the activity handlers listen through it.
            context.BindSceneComponent<Halvern.Match.Outcome.ILevelRewardSequence>();
            if (!Halvern.TimeLimitedEvents.Match3.EventMatchSceneObjects.BindMainRewardProvider(context))
                context.BindSceneComponent<Halvern.Match.Outcome.Rewards.ILevelMainRewardProvider>();
            // The coins of a level named on the command line, which is not the level system's (see LevelRewardSceneObjects).
            if (HasSceneComponent<Halvern.Match.Outcome.Rewards.BaseMoneyRewardProvider>(context)) context.BindSceneComponent<Halvern.Match.Outcome.Rewards.BaseMoneyRewardProvider>();
        }


        // A captain-tales level's win, in place of the reward sequence, and its reward table.
        if (HasSceneComponent<Halvern.Match.Outcome.Rewards.ZuvirazIvaza.DozOrozuLevelRewardSequence>(context))
        {
            context.BindSceneComponent<Halvern.Match.Outcome.Rewards.ZuvirazIvaza.DozOrozuLevelRewardSequence>();
            context.BindSceneComponent<Halvern.Match.Outcome.ILevelRewardSequence>();
            if (HasSceneComponent<Halvern.Match.Outcome.Rewards.ZuvirazIvaza.ZuvirazIvazaLevelRewardProvider>(context))
                context.BindSceneComponent<Halvern.Match.Outcome.Rewards.ZuvirazIvaza.ZuvirazIvazaLevelRewardProvider>();
        }

        // The in-level rewards: the production queue, the cell reservations of this match and each producer.
        Halvern.Match.Outcome.InLevelRewards.InLevelRewardSceneObjects.Bind(context);
        // The level's collectable goal items (also under the board elements' contract, which reads their tag).
        if (HasSceneComponent<Halvern.Match.CollectableItems.ChipCollectableItemsSystem>(context))
        {
            context.BindSceneComponent<Halvern.Match.CollectableItems.ChipCollectableItemsSystem>();
            context.BindSceneComponent<Halvern.Match.Goals.IChipCollectableItemsSystem>();
        }

        if (HasSceneComponent<ILevelCompletionRule>(context)) context.BindSceneComponent<ILevelCompletionRule>();
        // The level start's goals overview: its popup hands the actor its own tap recogniser.
        if (HasSceneComponent<Halvern.Match.LevelStart.MissionOverviewPopupInvoker>(context)) context.BindSceneComponent<Halvern.Match.LevelStart.MissionOverviewPopupInvoker>();

        // The shuffle of a board without moves (also under its contract, for the generation and the matching rules).
        context.BindNewInstance<Halvern.Match.Shuffle.AutomatchShuffleController, Halvern.Match.Shuffle.AutomatchShuffleController>();
        if (HasSceneComponent<Halvern.Match.Shuffle.ShuffleSystem>(context))
        {
            context.BindSceneComponent<Halvern.Match.Shuffle.ShuffleSystem>();
            context.BindSceneComponent<Halvern.Match.Shuffle.IShuffleSystem>();
        }

        // The move hints, where the scene shows them.
        if (HasSceneComponent<AutoHintSystem>(context)) context.BindSceneComponent<AutoHintSystem>();

        BindGoalsAndTimer(context);

        // Goal flights: the chip-tag templates of the flights and of consumption effects, the bucket goals' tag lists,
        // the flights' announcement and the goal display's flight targets.
        BindChipTagAsset<Halvern.Match.Requirements.ChipTagToGameObjectFactory>(context, Halvern.Match.Requirements.BaseGoalChipConsumingImpactController.ChipConsumptionGoalFactoryId);
        BindChipTagAsset<Halvern.Match.Requirements.ChipTagToGameObjectFactory>(context, DozOrozuChipConsumptionGoalFactoryId);
        BindChipTagAsset<Halvern.Match.Requirements.ChipTagToGameObjectFactory>(context, ChipConsumptionFactoryId);
        BindChipTagAsset<Halvern.Match.Requirements.ChipTagsContainer>(context, AllowedBucketChipTagsContainerId);
        BindChipTagAsset<Halvern.Match.Requirements.ChipTagsContainer>(context, AllowedBucketChipTagsForDozOrozuContainerId);
        if (HasSceneComponent<Halvern.Match.UI.HUD.RequirementViewProvider>(context)) context.BindSceneComponent<Halvern.Match.UI.HUD.RequirementViewProvider>();
        if (HasSceneComponent<Halvern.Match.Requirements.ProjectileViewProvider>(context)) context.BindSceneComponent<Halvern.Match.Requirements.ProjectileViewProvider>();

        // The goal and limitation panels of the HUD and the goal panel's provider, where the scene has its HUD.
        if (HasSceneComponent<Halvern.Match.UI.Prefab.Injectors.GoalPrefabInjector>(context)) context.BindSceneComponent<Halvern.Match.UI.Prefab.Injectors.GoalPrefabInjector>();
        if (HasSceneComponent<Halvern.Match.UI.Prefab.Injectors.LimitationPrefabInjector>(context))
        {
            context.BindSceneComponent<Halvern.Match.UI.Prefab.Injectors.LimitationPrefabInjector>();
            context.BindSceneComponent<Halvern.Match.Goals.ILimitationsPanel>();
        }
        if (HasSceneComponent<Halvern.Match.UI.HUD.IGoalInstancesPanelProvider>(context)) context.BindSceneComponent<Halvern.Match.UI.HUD.IGoalInstancesPanelProvider>();
        // The goals-and-coins block, which binds its coins presenter at once.
        if (FindSceneComponent<Halvern.Match.UI.GoalsAndCoinsContainer>(context) is { } goalsAndCoins)
        {
            context.BindInstance(goalsAndCoins);
            context.BindInstance<Halvern.Match.UI.IGoalsAndCoinsContainer>(goalsAndCoins);
            goalsAndCoins.InstallBindings(context);
        }

        // The match screen's panels that fade and its background.
        if (FindSceneComponent<Halvern.Match.UI.M3PanelPresenter>(context) is { } mainPanel) context.BindInstance(mainPanel, Halvern.Match.UI.M3PanelPresenter.MainPanelId);
        if (FindSceneComponent<Halvern.Match.Boosters.BoostersPanel>(context)?.Get<Halvern.Match.UI.M3PanelPresenter>() is { } boostersPanel)
            context.BindInstance(boostersPanel, Halvern.Match.UI.M3PanelPresenter.BoostersPanelId);
        if (FindSceneComponent<Halvern.Match.UI.BackgroundImagePresenter>(context) is { } background) context.BindInstance(background);
        // The decoration variant for the level and the options toggle.
        if (HasSceneComponent<Halvern.Match.UI.Decoration.UIDecorationSystem>(context)) context.BindSceneComponent<Halvern.Match.UI.Decoration.UIDecorationSystem>();
        if (FindSceneComponent<Halvern.Match.UI.OptionsButtonController>(context) is { } options) context.BindInstance(options);
        // The birdhouses' penguins: a new system per match with the game's birdhouse settings.
        context.BindNewInstance<Halvern.Match.Buckets.IBirdhouseSystem, Halvern.Match.Buckets.BirdhouseSystem>();
        if (Engine.Assets.Load<Halvern.Match.Buckets.BirdhouseSettings>(BirdhouseSettingsId) is { } birdhouse) context.BindInstance(birdhouse);

        // Combinations of swapped special chips, the second swap handler.
        context.BindSceneComponent<CombinationSystem>();

        // The in-level boosters' models (also under the move counter's contract) and the booster mode's shading, where the scene has them.
        if (HasSceneComponent<Halvern.Match.Boosters.HammerSystem>(context))
        {
            context.BindSceneComponent<Halvern.Match.Boosters.HammerSystem>();
            context.BindSceneComponent<Halvern.Match.Boosters.IHammerSystem>();
        }

        if (HasSceneComponent<Halvern.Match.Boosters.BoxGlovesSystem>(context))
        {
            context.BindSceneComponent<Halvern.Match.Boosters.BoxGlovesSystem>();
            context.BindSceneComponent<Halvern.Match.Boosters.IBoxGlovesSystem>();
        }

        if (HasSceneComponent<Halvern.Match.Boosters.GloveSystem>(context))
        {
            context.BindSceneComponent<Halvern.Match.Boosters.GloveSystem>();
            context.BindSceneComponent<Halvern.Match.Boosters.IGloveSystem>();
        }

        if (HasSceneComponent<Brookvane.Boosters.CompassSystem>(context)) context.BindSceneComponent<Brookvane.Boosters.CompassSystem>();

        if (HasSceneComponent<Halvern.Match.Boosters.BoosterScreenShadingPresenter>(context)) context.BindSceneComponent<Halvern.Match.Boosters.BoosterScreenShadingPresenter>();

        // The cells' views, bound to the cells as they come and go.
        Halvern.Match.View.CellViewBinder.Bind(context);
        // The board view's grid animation (show, hide and the gravity wave) and the presenters' grid sorting, where the scene has them.
        if (HasSceneComponent<Halvern.Match.View.GridAnimator>(context)) context.BindSceneComponent<Halvern.Match.View.GridAnimator>();
        if (HasSceneComponent<Halvern.Match.View.GridPresentersSorter>(context)) context.BindSceneComponent<Halvern.Match.View.GridPresentersSorter>();

        // The in-level boosters' views.
        if (HasSceneComponent<Halvern.Match.Boosters.HammerPresenter>(context)) context.BindSceneComponent<Halvern.Match.Boosters.HammerPresenter>();
        if (HasSceneComponent<Halvern.Match.Boosters.BoxGlovesPresenter>(context)) context.BindSceneComponent<Halvern.Match.Boosters.BoxGlovesPresenter>();
        if (HasSceneComponent<Halvern.Match.Boosters.GlovePresenter>(context)) context.BindSceneComponent<Halvern.Match.Boosters.GlovePresenter>();
        if (HasSceneComponent<Brookvane.Boosters.CompassPresenter>(context)) context.BindSceneComponent<Brookvane.Boosters.CompassPresenter>();
        if (HasSceneComponent<Halvern.Match.Boosters.LightningSystem>(context)) context.BindSceneComponent<Halvern.Match.Boosters.LightningSystem>();
        if (HasSceneComponent<Halvern.Match.Boosters.LightningRayPresenter>(context)) context.BindSceneComponent<Halvern.Match.Boosters.LightningRayPresenter>();
        BindMatchSaveGroup(context);
        if (HasSceneComponent<Halvern.Match.Boosters.BoosterTipSystem>(context)) context.BindSceneComponent<Halvern.Match.Boosters.BoosterTipSystem>();
        // The level's cut-scenes (its tutorials) play through the match scene's own cut-scene system.
        // Its contract too: the hat meter and the boosters ask it whether a cut-scene plays.
        if (HasSceneComponent<Halvern.Story.Cutscenes.CutsceneSystem>(context))
        {
            context.BindSceneComponent<Halvern.Story.Cutscenes.CutsceneSystem>();
            context.BindFromResolve<Halvern.Story.ICutsceneSystem, Halvern.Story.Cutscenes.CutsceneSystem>();
            // The dialogs of its tutorials find no figures here, and so show no emotion icons.
            Halvern.Location.Bubbles.DialogBubbleBindings.BindEmpty(context);
        }
        // The dialog view the level's cut-scenes speak through.
        if (HasSceneComponent<Halvern.Global.UI.Dialogs.DialogController>(context)) context.BindSceneComponent<Halvern.Global.UI.Dialogs.DialogController>();
        // The tutorials' pieces in a match that has them: the tint its highlighted steps show, the tap catcher, the bezel tint.
        if (FindScreenTutorialTint(context) is { } tutorialTint) context.BindInstance(tutorialTint);
        if (HasSceneComponent<Halvern.Tutorial.TutorialExclusiveTapController>(context)) context.BindSceneComponent<Halvern.Tutorial.TutorialExclusiveTapController>();
        if (HasSceneComponent<Halvern.Tutorial.TutorialBezelTintController>(context)) context.BindSceneComponent<Halvern.Tutorial.TutorialBezelTintController>();
        // The hand that demonstrates the board tutorials' moves.
        if (FindSceneComponent<Halvern.Timeline.Tutorial.Match3.TutorialMovePointerPresenter>(context) is { } movePointer)
            context.BindInstance(movePointer, Halvern.Timeline.Tutorial.Match3.TutorialMovePointerPresenter.BindingId);
        // The combo texts over the board, in a scene with chip views.
        if (HasSceneComponent<Halvern.Match.ComboVisualization.ComboVisualizationSystem>(context)) context.BindSceneComponent<Halvern.Match.ComboVisualization.ComboVisualizationSystem>();
        // The board's borders and the tint, in a scene with views.
        if (HasSceneComponent<Halvern.Match.View.BezelSystem>(context)) context.BindSceneComponent<Halvern.Match.View.BezelSystem>();
        if (HasSceneComponent<Halvern.Match.View.BezelTintController>(context)) context.BindSceneComponent<Halvern.Match.View.BezelTintController>();
        // The seed and the level as debug properties while the scene is loaded.
        if (HasSceneComponent<Halvern.Levels.Match3DebugPropertiesProvider>(context)) context.BindSceneComponent<Halvern.Levels.Match3DebugPropertiesProvider>();
        // The board elements' registries, where the scene has them.
        Halvern.Match.Elements.ElementSceneObjects.Bind(context);
        // The chip spawners' spawn system.
        Halvern.Match.SpecialChips.ChipSpawner.SpawnerSceneObjects.Bind(context);
        // The magic-hat meter, its guarantee, activation queue and placing rules, and its charge panel.
        Halvern.Match.SpecialChips.MagicHat.MagicHatMeterSceneObjects.Bind(context);
        // The events' in-level chip counters and markers.
        Halvern.TimeLimitedEvents.Match3.EventMatchSceneObjects.Bind(context);
    }

    // The match scene's own save file, under the group's name (the run's global group stays the unnamed one); a
    // board played without the game's saves has none.
    private static void BindMatchSaveGroup(Context context)
    {
        if (FindSceneComponent<Brookvane.Saves.SaveGroup>(context) is { } group)
            context.BindInstance<Brookvane.Saves.SaveGroup>((object?)group, nameof(Brookvane.Saves.SaveManager.Group.Match3));
    }

    // A goal asset bound under its own name ("match/goals/flights/{id}" or "match/goals/buckets/{id}"); a missing one binds nothing.
    private void BindChipTagAsset<T>(Context context, string id) where T : Halvern.Engine.Assets.DataAsset
    {
        var folder = typeof(T) == typeof(Halvern.Match.Requirements.ChipTagsContainer) ? GoalBucketsFolder : GoalFlightsFolder;
        if (Engine.Assets.Load<T>(folder + id) is { } asset) context.BindInstance(asset, id);
    }

    /// <summary>The level's goals and limitations, and the countdown of a timed level with its reminders, where the scene has them.</summary>
    public static void BindGoalsAndTimer(Context context)
    {
        if (HasSceneComponent<Halvern.Match.Goals.IGoalsSystem>(context)) context.BindSceneComponent<Halvern.Match.Goals.IGoalsSystem>();
        if (HasSceneComponent<Halvern.Match.Requirements.LimitationsSystem>(context)) context.BindSceneComponent<Halvern.Match.Requirements.LimitationsSystem>();
        if (HasSceneComponent<Halvern.Match.LevelDuration.LevelDurationTimer>(context))
        {
            context.BindSceneComponent<Halvern.Match.LevelDuration.LevelDurationTimer>();
            context.BindSceneComponent<Halvern.Match.LevelDuration.Reminder.TimeReminderIntervalsContainer>();
            context.BindSceneComponent<Halvern.Match.LevelDuration.Reminder.TimerRemindInvoker>();
        }
    }

    private static T? FindSceneComponent<T>(Context context) where T : class
    {
        foreach (var root in context.RootObjects)
        {
            if (root.FindBelow<T>(includeOff: true) is { } found) return found;
        }

        return null;
    }

    // The tint over the screen: the board's bezel tint carries a tint state of its own on its object, which is not it.
    private static Halvern.Tutorial.TutorialTintController? FindScreenTutorialTint(Context context)
    {
        var tints = new List<Halvern.Tutorial.TutorialTintController>();
        foreach (var root in context.RootObjects)
        {
            root.FindAllBelow(tints, includeOff: true);
            foreach (var tint in tints)
            {
                if (tint.Get<Halvern.Match.View.BezelTintController>() is null) return tint;
            }
        }

        return null;
    }

    /// <summary>
    /// The scene-object pools the instantiator asks first, where the scene has a pool system; the level builder tells
    /// the controller when the level was read, so the pools are sized then.
    /// </summary>
    public static void BindPools(Context context)
    {
        if (!HasSceneComponent<GameObjectPoolSystem>(context)) return;
        context.BindSceneComponent<GameObjectPoolSystem>();
        context.BindSceneComponent<IGameObjectPoolSystem>();
        context.BindSceneComponent<GameObjectPoolController>();
        context.BindSceneComponent<ILevelSynchronizedSource>();
    }

    private static bool HasSceneComponent<T>(Context context) where T : class
    {
        foreach (var root in context.RootObjects)
        {
            if (root.FindBelow<T>(includeOff: true) is not null) return true;
        }

        return false;
    }
}
