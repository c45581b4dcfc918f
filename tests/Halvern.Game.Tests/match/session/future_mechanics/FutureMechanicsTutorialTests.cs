using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match.FutureMechanics;
using Halvern.Match.FutureMechanics.Actors;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.match.session.future_mechanics;

/// <summary>The next-mechanic tutorial on the started game's location, with the shipped sample cut-scene.</summary>
public class FutureMechanicsTutorialTests
{
    private static readonly SceneReference Intro = new(CutsceneScene.PathOf("Intro"));

    private sealed record Game(StartUpWorld World, DependencyContainer Location, FutureMechanicsSystem System, FutureMechanicsTutorialActor Actor) : IDisposable
    {
        public CutsceneSystem Cutscenes => Location.Resolve<CutsceneSystem>();

        public void Dispose() => World.Dispose();
    }

    /// <summary>The location with the feature unlocked on the main pack's second level and a tutorial actor beside it.</summary>
    private static Game Start()
    {
        var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var location = registry.GetSceneContext(new SceneReference(Halvern.Location.LocationScene.Path)).Container;
        var main = global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        var levels = global.Resolve<LevelSystem>();
        levels.SetActiveControllerByType(main.Type!);
        main.SetCurrentLevelIndex(1);
        world.Host.RunUntil(() => levels.CurrentLevelInfo?.Level is not null, 60);
        var system = global.Resolve<FutureMechanicsSystem>();
        system.UpdateProgress();
        // The location's first-time story leads from "Intro" into the level; the tutorial plays on the location here.
        world.Host.Engine.Destroy(world.Host.Engine.Scenes.FindByName("PlayLevelAfterIntro")!);
        Assert.True(system.IsTutorialPossible());
        var obj = world.Host.Engine.CreateObject("Tutorial");
        obj.TurnOn(false);
        var actor = obj.Add<FutureMechanicsTutorialActor>(a => (a.Cutscene, a.LevelPackControllerTypeAsset) = (Intro, main.Type));
        location.Inject(actor);
        obj.TurnOn(true);
        return new Game(world, location, system, actor);
    }

    [Fact]
    public void TheTutorialDoesNotStartWhileAMatchLoads()
    {
        using var game = Start();
        game.Location.Resolve<GameStatesSystem>().StartLoadingState(GameStatesSystem.States.Match3);

        game.System.TryPlayTutorial();
        game.World.Host.Step(5);

        Assert.False(game.Cutscenes.IsPlaying);
        Assert.True(game.System.IsTutorialPossible());
    }

    [Fact]
    public void TheTutorialWaitsForARunningCutsceneThenPlaysOnceAndIsMarkedShown()
    {
        using var game = Start();
        var cutscenes = game.Cutscenes;
        var started = 0;
        cutscenes.CutsceneStarted += _ => started++;
        cutscenes.PlayCutscene(Intro);
        game.World.Host.RunUntil(() => cutscenes.IsPlaying, 120);

        game.System.TryPlayTutorial();
        // The intro starts once its characters have loaded; the tutorial still waits behind it.
        game.World.Host.RunUntil(() => started == 1, 300);
        game.World.Host.Step(30);
        Assert.Equal(1, started);

        // The sample's dialog waits for the player: skipping ends it, and the tutorial's own play follows.
        cutscenes.SkipCutscene();
        game.World.Host.RunUntil(() => started == 2, 600);
        Assert.True(game.System.IsTutorialPossible());
        game.World.Host.RunUntil(() => cutscenes.IsPlaying, 120);
        cutscenes.SkipCutscene();
        game.World.Host.RunUntil(() => !cutscenes.IsPlaying, 600);
        game.World.Host.Step();

        Assert.False(game.System.IsTutorialPossible());
        game.System.TryPlayTutorial();
        game.World.Host.Step(5);
        Assert.Equal(2, started);
    }
}
