/*
 * Starts the game, opens a small scene whose main root holds the loader, and waits until the match
 * scene has taken over with the level chosen beforehand. The order matters: the scene is
 * registered before start-up, the global container is used after start-up has finished, and the
 * level index and dependency entry are set before loading begins.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Levels;
using Halvern.Match3;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.match.levels;

/// <summary>A scene holding the current-level loader, opened in the started game, leads into the level system's current level.</summary>
public class CurrentLevelLoaderTests
{
    private const string LoaderScenePath = "Assets/Scenes/Test/CurrentLevelLoader.scene";

    /// <summary>
    /// Two roots are built, one typed as context with the container and lifetime handler, the other
    /// typed as main with the loader under it.
    /// </summary>
    private static void BuildLoaderScene(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Child("CurrentLevel").Add<CurrentLevelLoader>();
    }

    [Fact]
    public void TheLoaderOpensTheCurrentLevelsMatchSceneWhenItStarts()
    {
        using var world = StartUpWorld.Start(before: host => host.Engine.Scenes.Register(LoaderScenePath, BuildLoaderScene));
        world.RunUntilStartedUp();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var main = global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        // Picks the level at index 1, which the last assertion expects to be the goal chips level.
        main.SetCurrentLevelIndex(1);
        var loading = global.Resolve<LoadingSystem>();
        // The test scene sits in the scene tree where the match scene does: under the global scene's container.
        var data = loading.DependenciesData!;
        var matchEntry = data.FindSceneDependencies(new SceneReference(Match3Scene.Path))!;
        var entry = new LoadingDependenciesData.SceneDependencies { Scene = new SceneReference(LoaderScenePath) };
        // Reuses the match scene's own dependencies, so the entry for that scene has to be looked
        // up first.
        entry.Configure(dependencies: matchEntry.Dependencies);
        data.ScenesDependenciesList.Insert(0, entry);
        var screens = new List<(LoadingSystem.LoadingScreenType, string)>();
        // Subscribed before the load call so that no loading start is missed; it records the
        // screen type with the scene path, since the loader scene's own loading is reported here
        // too.
        loading.LoadingStarting += (_, _, type, _, scene, _) => screens.Add((type, scene.AssetPath));

        loading.LoadSceneSingle(new SceneReference(LoaderScenePath));
        // Waits for the context to be initialized and not merely registered, because the level
        // provider is resolved from its container next.
        world.Host.RunUntil(() => registry.TryGet(new SceneReference(Match3Scene.Path), out var c) && c is { IsInitialized: true }, 1200);
        var match = registry.GetSceneContext(new SceneReference(Match3Scene.Path));

        Assert.Contains((LoadingSystem.LoadingScreenType.TintBlack, Match3Scene.Path), screens);
        Assert.Equal("match/levels/goalchips9x9", match.Container.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo?.Level?.Id);
    }
}
