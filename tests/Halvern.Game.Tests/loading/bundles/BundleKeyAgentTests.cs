/*
 * Checks how BundleKeyAgent carries the main level number, the money count and the last passed
 * area into BundleKeyContainer. The first two tests run the started-up world and drive the global
 * scene's own level controller, money item and statistics. The third builds a separate agent over
 * a fake area system so that areas can be passed by hand. The keys come from the project
 * container, while the values that feed them come from the global scene's container, looked up
 * once RunUntilStartedUp has returned.
 */
using Halvern.AssetBundles;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Game.Tests.quests;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>The global scene's bundle key agent on the main progression, the counted items and the interactive areas.</summary>
public class BundleKeyAgentTests
{
    [Fact]
    public void TheKeyIsTheMainLevelNumberAndFollowsItsChangesWithTheLastAreaTheShippedActiveOne()
    {
        using var world = StartUpWorld.Start();
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var keys = world.Project.Resolve<BundleKeyContainer>();
        var main = global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        Assert.Equal((1, "Square"), (keys.MainLevelsCompleted, keys.LastArea));

        // The key is the zero-based level index plus one: index 4 gives 5, and index 5 then gives
        // 6, so the agent has to follow repeated changes. No frame runs between the change and the
        // assertion.
        main.SetCurrentLevelIndex(4);
        Assert.Equal(5, keys.MainLevelsCompleted);
        main.SetCurrentLevelIndex(5);
        Assert.Equal(6, keys.MainLevelsCompleted);
        global.Resolve<CountedItem>(GlobalInstaller.MoneyId).Count = 321;
        Assert.Equal(321, keys.LastCoinsAmount);
    }

    /// <summary>
    /// Each scene load brings the key back to the main level number, whatever was written over it, and the won-levels
    /// count (replays and other packs grow it too) never becomes the key.
    /// </summary>
    [Fact]
    public void EverySceneLoadWritesTheMainLevelNumberNotTheWonLevelsCount()
    {
        using var world = StartUpWorld.Start();
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
        var keys = world.Project.Resolve<BundleKeyContainer>();
        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var statistics = global.Resolve<Halvern.Framework.Statistics>();
        // Raises the won-levels count well above the main level number, so a key taken from this
        // statistic would fail the final check for 1.
        for (var i = 0; i < 3; i++) statistics.IncrementValue(Halvern.Framework.StatisticMetric.LevelsCompleted);
        // Neither source holds 42, so the 1 expected at the end can only come from a write made
        // during the scene load.
        keys.MainLevelsCompleted = 42;
        var loading = world.Project.Resolve<LoadingSystem>();
        var location = new SceneReference(Halvern.Location.LocationScene.Path);
        var loaded = false;
        // Subscribed before the load begins so the event cannot be missed; the |= keeps the flag
        // set if another scene loads afterwards.
        loading.SceneLoaded += s => loaded |= s == location;

        loading.LoadSceneSingle(location, LoadingSystem.LoadingScreenType.TintBlack);
        world.Host.RunUntil(() => loaded, 1200, 1 / 60.0);

        Assert.Equal(1, keys.MainLevelsCompleted);
    }

    [Fact]
    public void ThePassedAreaIsTheActiveOnesId()
    {
        using var world = StartUpWorld.Start();
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var areas = new FakeInteractiveAreaSystem();
        // The global container is the parent, so the agent sees the fake area system bound here
        // and takes its other dependencies from the global scene.
        var container = new DependencyContainer([global]);
        container.AddBinding(typeof(Brookvane.GameMechanics.InteractiveArea.IInteractiveAreaSystem), new InstanceBinding(areas, null));
        var agent = world.Host.Engine.CreateObject("Agent").Add<BundleKeyAgent>(a => a.LevelPackControllerType = global.Resolve<LevelSystem>().MainController);
        agent.InjectDependencies(container);
        agent.Init();
        var keys = world.Project.Resolve<BundleKeyContainer>();
        // Start-up had left "Square" in this shared container, so NoArea shows that Init writes
        // the current state at once, before any area is passed.
        Assert.Equal(BundleKeyAgent.NoArea, keys.LastArea);

        areas.Pass("Garden");
        Assert.Equal("Garden", keys.LastArea);
        agent.Dispose();
        // Passing an area after Dispose must leave the key alone, which proves that the agent no
        // longer listens.
        areas.Pass("Pond");
        Assert.Equal("Garden", keys.LastArea);
    }
}
