using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.Actors;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Input;
using Halvern.Match.Levels.Building;
using Halvern.Match.Moving;
using Halvern.Match.PlayerActions.ChipActivation;
using Halvern.Match.Swap;
using Halvern.Match.TapMatch;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Rules;
using Halvern.Match3;

namespace Halvern.Match;

/// <summary>
/// Builds the board part of a match scene: a Context root (scene context, lifetime handler, match installer) and a
/// Main root holding Board (tag systems, stabilisation, impacts, chip consumption, action counters, level builder, gravity) → LevelRoot → Grid and Zones, then
/// Board → Matching (the match system and, below it, the combination system and, with views, the special-match and common-match presenters, after the level root so that the board is built when it subscribes to the
/// cells), Board → LevelStart, the level-start actor queue, and Mechanics (the command queue, swaps, taps, chains,
/// the move counting, the activation move list and the board inputs). Board → Generation holds the chip factory and its
/// rules (build stage 0, the level-start fill) and Board → VariativeChips the placeholder replacement (build stage 3); a
/// scene built without them leaves the chip factory to whatever the parent containers bind. The level is read while the
/// scene initialises and built when it is switched on. Gravity starts
/// switched off; the queue's gravity activation switches it on. The queue object starts off too: scene loading
/// collects its actors (<see cref="ActorsExecutionQueueSystem.Load"/>) and then switches it on.
/// </summary>
public static class BoardScene
{
    /// <summary>The rule set of a board scene unless the caller names another.</summary>
    public const string DefaultRulesId = "match/rules/Match3";
    public const string DefaultShuffleRulesId = "match/shuffle/Match3";
    public const string BonusChipTagId = "match/tags/Bonus";
    public const string MatchImpactTypeId = "match/impacts/Match";

    /// <summary>
    /// Draw commands a pass holds room for in a scene with chip views (see <see cref="Halvern.Engine.Drawing.DrawList.Reserve"/>):
    /// every live particle is a command of its own, so the busiest moments are those with the most sparks in the air.
    /// Over 600 of the game's best swaps on endless copies of the levels, the most a frame drew were 4,451 commands on
    /// the score board (a chain of piled-up bonuses going off at once), 4,038 on the bonus-stages showcase (2,615 in its
    /// first 30 swaps), 2,101 on the lines showcase (at about swap 480), 2,082 on the variative board, 2,012 on the busy
    /// elements and 1,780 on the bonus board; the other shipped levels tried stay near 1,000 or below. This covers the
    /// busiest with a third to spare, so the list does not double in a frame of play (a doubling copies the whole pass,
    /// 1.4 MB and more, in that frame). Each pass holds this room (a command is about 350 bytes with its order index,
    /// some 2.2 MB a pass); a scene without chip views reserves nothing.
    /// </summary>
    public const int MatchDrawCommands = 6144;

    /// <summary>The selection frame's side in world units (one cell is 1) and its draw order above the chips.</summary>
    private const float SelectionFrameSize = 1f;
    private const int SelectionFrameSortOrder = 50;

    /// <summary>The layer of swapped chips and of flying views: above everything else of the board.</summary>
    public const string SwappedChipsLayer = "Top";

    /// <summary>Seconds a line clearer's impact is held after its last line was harvested, so the board settles after the sweep.</summary>
    public const float LineReleaseDelay = 0.1f;

    /// <param name="withViews">Adds the level's resource preloader, through which every chip makes its view.</param>
    /// <param name="withShuffle">Adds the shuffle (with the Match-3 shuffle rules, and its chip flights when the chips have views); a scene without it leaves the shuffle contract to the parent containers.</param>
    /// <param name="withGridAnimation">
    /// Adds Board → GridAnimator (the grid animator and the presenters' sorter) and, first in the level-start queue, the
    /// board's show, and starts the level-start queue on the first frame: the board stays unstable until that show has finished.
    /// </param>
    public static void Build(SceneBuild b, Level level, MatchingRulesBase? rules = null, bool withGeneration = true, bool withViews = false, bool withShuffle = true,
        bool withGridAnimation = false)
    {
        var engine = b.Engine;
        var root = b.Root("Context");
        root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = root.Add<SceneContext>();
        root.Add<ObjectLifetimeHandler>();
        context.Installers = [root.Add<Match3Installer>(i => i.Level = level)];
        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        var board = main.Child("Board");
        var chipTags = engine.Assets.Load<ChipTagContainer>(Match3Installer.ChipTagsId);
        var impactTypes = engine.Assets.Load<ImpactTypeContainer>(Match3Installer.ImpactTypesId);
        board.Add<ChipTagSystem>(s => s.Assets = chipTags?.Assets ?? new List<ChipTag>());
        board.Add<ImpactTypeSystem>(s => s.Assets = impactTypes?.Assets ?? new List<ImpactType>());
        board.Add<FieldStabilizationSystem>();
        board.Add<Halvern.Levels.Match3DebugPropertiesProvider>();
        board.Add<ImpactSystem>();
        board.Add<ChipConsumptionDispatcher>();
        board.Add<GridActionsHandler>();
        if (withViews)
        {
            // The room for the busiest boards' peaks is taken while the level loads, so no frame of play doubles the draw list.
            engine.DrawList.Reserve(MatchDrawCommands);
            board.Add<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>();
            // The chip views' feedback: effects played at a view, particle bursts spawned from their pools.
            var effects = board.Child("Effects");
            effects.Add<Halvern.Controls.FrameRate.PerformanceSystem>();
            effects.Add<Halvern.Feedback.FeedbackEffectSystem>();
            effects.Add<Halvern.Feedback.Particles.ParticlesSystem>(p =>
                p.PerformanceScales.Add(new Halvern.Feedback.Particles.ParticlesSystem.PerformanceScale(Halvern.Controls.FrameRate.PerformanceType.High, 1f)));
        }

        board.Add<LevelBuilder>();
        board.Add<GravitySystem>(g => g.Enabled = false);
        // The scene-object pools the instantiator asks first (chips); the level builder tells the controller when the level was read.
        var pools = board.Child("Pools");
        pools.Add<GameObjectPoolSystem>();
        pools.Add<GameObjectPoolController>();
        // The pools' sizes and use, as the developer panel's "Game Object Pools" dump.
        pools.Add<GameObjectPoolsDebugWriter>();
        if (withGeneration)
        {
            var generation = board.Child("Generation");
            generation.Add<GenerationSystem>();
            generation.Add<GenerationRuleChipsPreloader>();
            board.Child("VariativeChips").Add<PredefinedVariativeChipGenerationSystem>();
        }

        var levelStart = board.Child("LevelStart");
        levelStart.TurnOn(false);
        levelStart.Add<ActorsExecutionQueueSystem>();
        if (withGridAnimation)
        {
            var gridAnimation = board.Child("GridAnimator");
            gridAnimation.Add<Halvern.Match.View.GridAnimator>();
            // The cells' chip groups draw in one diagonal order: left to right, and the upper rows behind the lower.
            gridAnimation.Add<Halvern.Match.View.GridPresentersSorter>(s => s.Options =
            [
                new Halvern.Match.View.GridPresentersSorter.GridSortingOptions { SortingLayer = engine.SortLayers.IdOf(Halvern.Match.View.ChipViewTemplates.ChipsLayer) },
            ]);
            levelStart.Child("GridAppear").Add<Halvern.Match.LevelStart.GridAppearInvoker>();
            // A board of several zones shows them from the last back to the first before the player may move.
            levelStart.Child("ZonePreview").Add<Halvern.Match.LevelStart.GridZonePreviewInvoker>();
            board.Add<LevelStartQueueLauncher>();
        }

        levelStart.Child("GravityActivation").Add<GravitySystemActivator>();
        // The board elements' registries, before the level root so that they exist when the layout places the elements.
        Halvern.Match.Elements.ElementSceneObjects.Build(board);
        // The chip spawners' spawn system, which the spawner chips of a layout find at their start.
        Halvern.Match.SpecialChips.ChipSpawner.SpawnerSceneObjects.Build(board);
        var levelRoot = board.Child("LevelRoot");
        levelRoot.Add<LevelRoot>();
        var grid = levelRoot.Child("Grid");
        grid.Add<GridSystem>();
        grid.Add<GridSystemStabilizationVerifier>();
        // With views: the board's border and the tint, painted on corner-tile maps under the grid.
        if (withViews) Halvern.Match.View.BezelSceneObjects.Build(board, grid, withGridAnimation);
        // With views: a tile under every cell, shown and hidden with its cell row by row.
        if (withViews) board.Child("CellTiles").Add<Halvern.Match.View.CellTilesPlacer>();
        if (withViews) Halvern.Match.Conveyors.ConveyorViewTemplates.BuildBezel(board, grid);
        levelRoot.Child("Zones").Add<GridZoneSystem>();
        var mechanics = main.Child("Mechanics");
        mechanics.Add<CommandExecutionQueue>();
        // A swapped chip's cell group draws above the board while the chips slide past each other.
        var swaps = mechanics.Child("Swaps");
        swaps.Add<SwapSystem>(s => s.SwappedSortingLayer = engine.SortLayers.IdOf(SwappedChipsLayer));
        // With views: a swap sounds as it starts, and again when it turns back for want of a match.
        if (withViews)
        {
            swaps.Add<SwapSystemFeedbackEffectsPresenter>(p =>
            {
                p.SwappingInEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.Swap);
                p.SwappingBackEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.SwapBack);
            });
        }
        mechanics.Child("Taps").Add<TapMatchSystem>();
        mechanics.Child("Chains").Add<ChainDragSystem>();
        var moves = mechanics.Child("Moves");
        moves.Add<MovesSystem>();
        moves.Add<AutomatchHandler>();
        var playerActions = mechanics.Child("PlayerActions");
        playerActions.Add<PlayerActions.ChipSwap.ChipSwapPlayerActionProvider>();
        playerActions.Add<PlayerActions.ChipTap.ChipTapPlayerActionProvider>();
        playerActions.Add<ChipActivationPlayerActionProvider>();
        var weights = mechanics.Child("Weights");
        // A tap weighs the score of every layer it hits and the hidden objects it uncovers; moves weigh what the
        // level's goals want of the chips, cells and walls they hit.
        weights.Add<PlayerActions.Weight.ImpactWeightSystem>();
        weights.Add<PlayerActions.Weight.CellImpactWeightCalculator>();
        weights.Add<PlayerActions.Weight.ChipImpactWeightCalculator>();
        weights.Add<PlayerActions.Weight.ChipScoreImpactWeightCriterion>();
        weights.Add<PlayerActions.Weight.HiddenObjectImpactWeightCalculator>();
        weights.Add<MoveWeight.MoveWeightCalculator>(c => c.BonusChipTag = b.Engine.Assets.Load<ChipTags.ChipTag>(BonusChipTagId));
        if (withShuffle)
        {
            var shuffleRules = b.Engine.Assets.Load<Shuffle.Rules.ShuffleBaseRules>(DefaultShuffleRulesId);
            var flight = withViews ? engine.Templates.Get(Shuffle.ShuffleTemplates.Flight) : null;
            mechanics.Child("Shuffle").Add<Shuffle.ShuffleSystem>(s =>
            {
                s.Rules = shuffleRules;
                s.FlightTemplate = flight;
            });
        }

        BuildInput(mechanics.Child("Input"));
        var matchRules = rules ?? engine.Assets.Load<MatchingRulesBase>(DefaultRulesId);
        var matchImpact = engine.Assets.Load<ImpactType>(MatchImpactTypeId);
        var matching = board.Child("Matching");
        matching.Add<MatchSystem>(m =>
        {
            m.Rules = matchRules;
            m.DefaultImpactType = matchImpact;
        });

        // The bonus chips' board services: the hold of a line clearer's impact until its lines are harvested,
        // and the explosions' distortion of the board's picture.
        var bonuses = board.Child("Bonuses");
        bonuses.Add<SpecialChips.Linebreaker.LinebreakerSystem>(s => s.ReleaseDelay = LineReleaseDelay);
        bonuses.Add<ExplosionEffect.ExplosionEffectSystem>();
        // With chip views: a move removing enough chips of a combo tag shows a combo text over the board.
        if (withViews) bonuses.Child("ComboTexts").Add<Halvern.Match.ComboVisualization.ComboVisualizationSystem>();

        // The second swap handler, found with the match system; its controllers are the bonus chips': two line clearers
        // make a cross, a line clearer with a bomb a three-wide cross, two bombs a bigger explosion, two fireworks an
        // explosion and a volley of missiles, a firework with a line clearer or a bomb an explosion and that chip's effect
        // carried where it hits the most, two magic balls a big explosion, two hats a blast they fly into, a hat with a
        // colour chip that colour cleared, with a bonus chips of one colour turned into such bonuses; last, a bonus chip
        // swapped with any other chip sets itself off.
        var combinations = matching.Child("Combinations");
        Combinations.BaseCombinationController[] controllers =
        [
            SpecialChips.Linebreaker.LineCombinations.AddCross(combinations.Child("LineCross"), withViews),
            SpecialChips.Linebreaker.LineCombinations.AddWideCross(combinations.Child("LineWideCross"), withViews),
            ExplosionEffect.ExplosionCombinations.AddDoubleBomb(combinations.Child("DoubleBomb"), withViews),
            SpecialChips.Firework.FireworkCombinations.AddVolley(combinations.Child("FireworkVolley"), withViews),
            SpecialChips.Firework.FireworkCombinations.AddCarryLine(combinations.Child("FireworkCarryLine"), withViews),
            SpecialChips.Firework.FireworkCombinations.AddCarryBomb(combinations.Child("FireworkCarryBomb"), withViews),
            SpecialChips.MagicHat.MagicHatCombinations.AddDoubleBall(combinations.Child("DoubleMagicBall"), withViews),
            SpecialChips.MagicHat.MagicHatCombinations.AddDoubleHat(combinations.Child("DoubleHat")),
            SpecialChips.MagicHat.MagicHatCombinations.AddHat(combinations.Child("MagicHat")),
            combinations.Add<ActivatorCombinationController>(),
        ];
        combinations.Add<Combinations.CombinationSystem>(c => c.Controllers = controllers);
        // With chip views, two combining chips fly together instead of swapping, and only their combined effect fires:
        // the flight takes over both chips' activation hits.
        if (withViews)
        {
            var flight = engine.Templates.Get(Halvern.Match.View.CombinationSwapTemplates.Flight);
            var swapPresenter = combinations.Child("SwapPresenter").Add<Combinations.MovementCombinationSwapPresenter>(p => p.ControllerTemplate = flight);
            foreach (var controller in controllers)
            {
                if (controller is Combinations.ChipTagCombinationController { SwapPresenter: null } tagController) tagController.SwapPresenter = swapPresenter;
            }
        }

        // With chip views: matched chips fly into their bonus chip, and the common-match feedback plays during cascades.
        if (withViews)
        {
            matching.Add<SystemFeedbackEffectsPresenter>(p => p.MatchConsumingEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.CascadePop));
            matching.Add<BonusCreationSoundPresenter>(p => p.BonusCreatedEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.BonusCreate));
            matching.Child("Presentation").Add<SpecialMatchPresenter>();
        }

        // The level's end: the completion system (the rule that drives it joins with the goals).
        Halvern.Match.Outcome.LevelCompletionSceneObjects.Build(board);
    }

    /// <summary>
    /// The match-three inputs: swipes, tap-and-tap with its selection frame, and double taps. The tap regime's single
    /// tap and the plain cell selector are present but switched off.
    /// </summary>
    private static void BuildInput(SceneObject input)
    {
        var frameObject = input.Child("SelectionFrame");
        var frame = frameObject.Add<ShapeDrawable>();
        frame.Size = new Vector2(SelectionFrameSize, SelectionFrameSize);
        frame.Filled = false;
        frame.LineWidth = 0.08f;
        frame.Roundness = 0.25f;
        frame.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
        frame.SortOrder = SelectionFrameSortOrder;
        var selection = frameObject.Add<TapAndTapSelectionPresenter>();
        input.Add<SwipeSwapInput>();
        input.Add<TapAndTapSwapInput>(i => i.SelectionPresenter = selection);
        input.Add<DoubleTapInput>();
        input.Add<SingleTapInput>(i => i.Enabled = false);
        input.Add<CellSelectorInput>(i => i.Enabled = false);
    }
}
