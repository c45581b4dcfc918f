using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Levels;

namespace Halvern.Match;

/// <summary>
/// The match scene: the board scene of one level, with the camera, the board's backdrop and the HUD. The scene is built for
/// the level that is played in it (see <see cref="ChooseLevel"/>), so what belongs to a level by its name (a scoring
/// level's score system, a bonus level's rewards, the completion rule of a level with goals) follows that level.
/// </summary>
public static class Match3Scene
{
    public const string Path = "Assets/Scenes/Match3.scene";

    /// <summary>The root that holds the match screen's coins and stars counters.</summary>
    public const string CountersRootName = "HudCounters";

    public const string LevelsFolder = "match/levels";
    public const string ShippedPackId = "match/packs/Main";
    public const string TutorialPackId = "match/packs/Tutorial";
    public const string MissionOverviewPopupPath = "Assets/Scenes/Popups/Match3/MissionGoalsOverview.scene";

    /// <summary>The HUD's anchor of the board, and where it stands on the canvas: between the top bar and the boosters.</summary>
    public const string BoardAnchorName = "BoardAnchor";

    public static readonly Vector2 BoardAnchorPoint = new(0.5f, 0.45f);

    /// <summary>The board's area in landscape, in the HUD's units: above the boosters row, between the side columns.</summary>
    public static readonly Halvern.Presentation.Switchers.RectPlacement LandscapeBoardArea =
        Halvern.Presentation.Switchers.RectPlacement.At(new Vector2(0.5f, 0f), new Vector2(0, 660), new Vector2(1000, 760));

    /// <summary>Seconds the mission overview stays (or, for an excepted level, the pause before the mode comes on).</summary>
    public const float MissionOverviewSeconds = 1.5f;

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var level = ChooseLevel(engine);
        var camera = b.Root("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.Add<ViewCamera>();
        view.ClearColour = new Rgba(0.13f, 0.11f, 0.20f);
        camera.Add<BoardCameraFit>();
        if (level is null) return;
        // With the shuffle and its flights: a board that runs out of moves is shuffled in view of the player.
        BoardScene.Build(b, level, withViews: true, withShuffle: true, withGridAnimation: true);
        var sceneRoots = b.Scene.Roots;
        // The scope's start and the level's read are each a large share of a frame: the loading system gives them one each.
        sceneRoots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!.StartsAheadOfActivation = true;
        // The level's pack: the main one where it holds the level, else the tutorial one (the level system looks them up
        // in that order too), so that what belongs to the level by its place in the pack finds it on this road as well.
        var shippedPack = FindShippedPack(engine, level);
        if (shippedPack is not null) sceneRoots.First(r => r.Name == "Context").Get<Halvern.Match3.Match3Installer>()!.Pack = shippedPack;
        // A level that asks for a fixed screen position has its board shifted after each camera alignment.
        sceneRoots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelRoot/Grid")!.Owner.Add<Halvern.Match.Levels.Building.GridDisplacer>();
        // The best move shown after the player has waited on a settled board.
        Halvern.Match.AutoHintSceneObjects.Build(sceneRoots.First(r => r.Name == "Main").Transform.FindPath("Board")!.Owner);
        // The mission overview after the board's show, for every level.
        var levelStart = sceneRoots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart")!.Owner;
        levelStart.Child("MissionOverview").Add<Halvern.Match.LevelStart.MissionOverviewPopupInvoker>(i =>
        {
            i.PopupScene = new Halvern.Global.Utils.SceneReference(MissionOverviewPopupPath);
            i.ShowingDuration = MissionOverviewSeconds;
        });
        // The rewards given on the board during the level, the equipped boosters' chips first of all, after the overview.
        Halvern.Match.Outcome.InLevelRewards.InLevelRewardSceneObjects.Build(sceneRoots.First(r => r.Name == "Main"), engine.Assets);
        // The level's tutorials and story scenes, last in the level-start queue: the players listed in content.
        Halvern.Tutorial.Match.MatchTutorialSceneObjects.BuildPlayers(levelStart, engine.Assets);
        // The controls service of the board's modes, until the project context carries the game's one.
        b.Scene.Roots[0].Child("Services").Add<Halvern.Controls.GameControlsSystem>();
        var installer = b.Scene.Roots.Select(r => r.Get<Halvern.Match3.Match3Installer>()).First(i => i is not null)!;
        installer.PrefersSceneLevel = NamedLevelId(engine) is not null;
        var main = b.Scene.Roots.First(r => r.Get<Halvern.SceneLoading.SceneRoot>() is { RootType: Halvern.SceneLoading.SceneRootType.Main });
        // The board's templates load while the scene initialises (the level is read then); the board is built once they are in.
        main.Add<Halvern.Global.Utils.ResourceLoading.SceneResourceLoaderHub>();
        Halvern.Match.Requirements.RequirementSceneObjects.Build(main, installer);
        main.Child("LevelAttempts").Add<LevelAttemptsController>();
        // What the level events report of the match: net worth moved (with the level's price), boosters and extra moves used, shuffles.
        var analytics = main.Child("Analytics");
        analytics.Add<Halvern.Analytics.HBIAnalytics.LocationNetworthChangesObserverAgent>();
        analytics.Add<Halvern.Match.BoostersUsageAnalyticsTracker>();
        analytics.Add<Halvern.Match.ExtraMovesUsageAnalyticsTracker>(t => t.CountedItem = engine.Assets.Load<Halvern.Inventory.CountedItem>("items/" + Halvern.Inventory.CountedItemIds.Moves));
        analytics.Add<Halvern.Match.Analytics.ShuffleCounter>();
        Halvern.Story.Cutscenes.CutsceneScene.AddSystem(main);
        // The match game state: services outside the scene hear it loaded and gone (the loading screens' level choice).
        main.Child("GameState").Add<Halvern.GameStatesAgents.GameStatesAgent>(a => a.State = Halvern.GameStatesAgents.GameStatesSystem.States.Match3);
        // The match's own music, from the board's show until the scene goes.
        Halvern.Audio.SceneMusic.Add(main, engine, Halvern.Audio.SceneMusic.MatchMusicId);
        // A scoring level's score system, combo labels and score particles; its HUD shows the plain counter.
        var scores = Halvern.Match.Score.ScoreSceneObjects.BuildForLevel(main, level);
        // A bonus level's score follows into the pending bonus reward, which its win pays as the reached stage's pack.
        Halvern.Match.Outcome.Rewards.BonusLevelSceneObjects.Build(main, level);
        // The collectable items: the level's goal items and those of active collectable buffs.
        Halvern.Match.CollectableItems.CollectableTemplates.BuildSystems(main);
        // The completion rule fails a level without goals; such a level is played without it and never ends by itself.
        if (level._goals.Count > 0) Halvern.Match.Outcome.LevelCompletionSceneObjects.AddRule(b.Scene.Roots);
        else engine.Log.Info($"[LevelCompletion] Level '{level.Name}' has no goals: it is played without a completion rule and never ends by itself.");
        // The debriefing after a lost level (the way back or a replay).
        Halvern.Match.Outcome.LevelCompletionSceneObjects.AddMatchSceneEnd(b.Scene.Roots);
        // The look at the board that the out-of-moves offer gives.
        Halvern.Match.Outcome.OutOfMovesGridHighlighterObjects.Build(b);
        // The booster-pack offer after repeated losses.
        Halvern.Match.Outcome.BoosterPackPointOfferObjects.Build(main, engine.Assets);
        // The win: its payment, the goals-completed popup, the coins and the bonus phase with its skip.
        Halvern.Match.Outcome.Rewards.LevelRewardSceneObjects.Build(b.Scene.Roots);
        // The consolation prize of a level not won, shown on the way back before the location loads.
        Halvern.Match.Outcome.Rewards.ConsolationSceneObjects.Build(b.Scene.Roots);
        // The HUD after the goals: its panels make their views once the goals and limitations exist.
        Halvern.Match.UI.HUD.MatchHud.BuildBackground(b, view);
        var hud = Halvern.Match.UI.HUD.MatchHud.Build(b, view, withScore: scores);
        // The boosters a bought booster pack grants in this level, with the time left on it.
        Halvern.Match.Outcome.InLevelRewards.PurchasedBoostersPanel.Build(engine, hud);
        // The board's place in the HUD's layout: the camera aligner on the anchor keeps the board's centre under it.
        var boardAnchor = hud.UiChild(BoardAnchorName);
        boardAnchor.Rect!.AnchorLow = BoardAnchorPoint;
        boardAnchor.Rect.AnchorHigh = BoardAnchorPoint;
        // In landscape the HUD's panels stand beside the board and the boosters under it: the anchor becomes the
        // board's area above the boosters, which the camera fits the board into.
        // A point in portrait: the camera fits the board to the whole view there.
        boardAnchor.Rect.ExtraSize = Vector2.Zero;
        Halvern.Presentation.Switchers.RectPlacements.InLandscape(boardAnchor, LandscapeBoardArea);
        Halvern.Match.UI.HUD.MatchHud.AddCutsceneDock(hud);
        boardAnchor.Add<Halvern.Presentation.Notifiers.UIPositionChangeNotifier>();
        boardAnchor.Add<Halvern.Match.View.Match3CameraAligner>(a => a.Camera = view);
        // The events' note on what the coming try can earn.
        Halvern.TimeLimitedEvents.Match3.EventMatchSceneObjects.BuildHud(engine, hud);
        // The events' "+N" counters and "+1" markers over the board.
        Halvern.TimeLimitedEvents.Match3.EventMatchSceneObjects.BuildBoard(engine, main);
        // The magic-hat meter and its charge panel in the HUD.
        Halvern.Match.SpecialChips.MagicHat.MagicHatMeterSceneObjects.BuildSystems(b);
        Halvern.Match.SpecialChips.MagicHat.MagicHatMeterSceneObjects.BuildPanel(b);
        // The coins and stars counters that the win screen's copies fly to and that step up as they land.
        Halvern.Global.UI.Hud.MatchHudCounters.Build(engine, b.Root(CountersRootName));
        // The scene's own save file, where the game's saves run (a board opened without them keeps nothing).
        if (engine.Scenes.FindFirst<Brookvane.Saves.SaveManager>() is not null)
            sceneRoots.First(r => r.Name == "Context").Child("MatchSaves").Add<Brookvane.Saves.SaveGroup>(g => g.Group = Brookvane.Saves.SaveManager.Group.Match3);
        // The in-level boosters: their systems and views, the booster mode's shading and the boosters panel.
        Halvern.Match.Boosters.BoosterSceneObjects.Build(b, view);
        // The boosters panel's fading and the items of its booster buttons.
        Halvern.Match.UI.Boosters.BoosterButtonObjects.Build(b);
        // The armed booster's panel over the boosters panel.
        Halvern.Global.UI.ActiveBoosterPanel.Build(engine, b.Scene.Roots.First(r => r.Name == "BoostersHud"));
        // The tutorials' tint, which their steps show behind what they lift.
        Halvern.Tutorial.MatchTutorialTint.Build(b, view);
        // The board tutorials' own pieces: the board's tutorial tint, the tap catcher and the move pointer.
        Halvern.Timeline.Tutorial.Match3.BoardTutorialSceneObjects.Build(b, sceneRoots.First(r => r.Name == "Main").Transform.FindPath("Board")!.Owner);
        // The dialog view of the level's story and tutorial cut-scenes.
        Halvern.Tutorial.Match.MatchTutorialSceneObjects.BuildDialogView(b);
        // The adaptive tutorial of a level that has one: its installer, system, actor and HUD panel.
        Halvern.Tutorial.Match.AdaptiveTutorialSceneObjects.Build(sceneRoots.First(r => r.Name == "Context"), levelStart, b.Scene.Roots.FirstOrDefault(r => r.Name == "Hud"));
        // The jump between tutorial levels, shown while a tutorial level is played.
        Brookvane.TutorialLevelsSwitcherObjects.Build(b);
        // The way out of the level: a confirmation, or the tutorial's own one in a tutorial level.
        Halvern.Match.UI.MatchExitButtonObjects.Build(b);
        // A timed-event level: its scenario's skin behind the board and the red vignette over it.
        Halvern.TimeLimitedEvents.ZuvirazIvaza.TimedLevelSceneObjects.Build(b, level);
    }

    /// <summary>The shipped pack that holds the level: the main pack first, then the tutorial pack; null for neither.</summary>
    public static LevelPack? FindShippedPack(Halvern.Engine.Engine engine, Level level)
    {
        foreach (var id in (ReadOnlySpan<string>)[ShippedPackId, TutorialPackId])
        {
            if (engine.Assets.Load<LevelPack>(id) is { } pack && pack.Contains(level)) return pack;
        }

        return null;
    }

    /// <summary>The level id the command line names with <c>-level=&lt;id&gt;</c> (or <c>-level &lt;id&gt;</c>); null without one.</summary>
    public static string? RequestedLevelId(Halvern.Engine.Engine engine)
    {
        string? wanted = null;
        var args = engine.App.CommandLine;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i].TrimStart('-');
            if (arg.StartsWith("level=", StringComparison.OrdinalIgnoreCase)) wanted = arg["level=".Length..];
            else if (arg.Equals("level", StringComparison.OrdinalIgnoreCase) && i + 1 < args.Length) wanted = args[i + 1];
        }

        return string.IsNullOrEmpty(wanted) ? null : wanted;
    }

    /// <summary>
    /// The command line's level for a match scene that opens without a level of the level system: the start-up road's
    /// match, for an id that opens it directly (see <see cref="OpensDirectly"/>), or any named level definition for a
    /// match scene opened alone, without a level system (the level tools). Null once the level system has loaded a
    /// level, so that every later match plays the level it was opened for.
    /// </summary>
    public static string? NamedLevelId(Halvern.Engine.Engine engine)
    {
        var system = engine.Scenes.FindFirst<LevelSystem>();
        if (system?.LoadedLevelInfo is not null || RequestedLevelId(engine) is not { } id) return null;
        return (system is null ? FindDefinition(engine, id) is not null : OpensDirectly(engine, id)) ? id : null;
    }

    /// <summary>
    /// Whether the command line's <paramref name="id"/> opens the match scene straight from the start: a level
    /// definition that neither the main pack nor the tutorial pack holds (a showcase level, which has no place in a
    /// progression). A level of those packs, and any other id, takes the road to the location instead, where the level
    /// system starts it through its developer path.
    /// </summary>
    public static bool OpensDirectly(Halvern.Engine.Engine engine, string id) =>
        FindDefinition(engine, id) is { } level && FindShippedPack(engine, level) is null;

    /// <summary>
    /// Whether the command line names a level of the main or the tutorial pack (by its id or its name under the levels
    /// folder): the run then goes to the location, and the level system opens that level from there.
    /// </summary>
    public static bool NamesShippedPackLevel(Halvern.Engine.Engine engine) =>
        RequestedLevelId(engine) is { } id && FindDefinition(engine, id) is { } level && FindShippedPack(engine, level) is not null;

    /// <summary>
    /// The level the scene is built for. A level outside the shipped packs named on the command line
    /// (<c>-level=match/levels/showcase-golf</c>, or just <c>-level=showcase-golf</c>) is built and played as it is
    /// when no level of the level system is loaded (the run's first match), and so is any named level definition in a
    /// match scene opened alone; a level of the packs never opens the match directly (the start-up road ends on the
    /// location, where the level system starts it from its pack). Otherwise it is the level system's current level,
    /// which the installer binds and the level builder builds too, and without a level system (or a loaded level there)
    /// the first definition. Null (logged) when there is none.
    /// </summary>
    public static Level? ChooseLevel(Halvern.Engine.Engine engine)
    {
        var wanted = NamedLevelId(engine);
        if (wanted is not null && FindDefinition(engine, wanted) is { } named) return named;
        if (engine.Scenes.FindFirst<LevelSystem>()?.CurrentLevelInfo?.Level is { } played)
        {
            return played;
        }

        foreach (var id in engine.Assets.ListDefinitions(LevelsFolder))
        {
            if (engine.Assets.Load<Level>(id) is { } level) return level;
        }

        engine.Log.Error($"[Match] No level definition under '{LevelsFolder}'; the match scene stays empty.");
        return null;
    }

    // A level definition by its id, or by its name under the levels folder; null when neither is one.
    private static Level? FindDefinition(Halvern.Engine.Engine engine, string wanted)
    {
        var ids = engine.Assets.ListDefinitions(LevelsFolder);
        foreach (var id in (ReadOnlySpan<string>)[wanted, LevelsFolder + "/" + wanted])
        {
            if (ids.Contains(id) && engine.Assets.Load<Level>(id) is { } level) return level;
        }

        return null;
    }
}
