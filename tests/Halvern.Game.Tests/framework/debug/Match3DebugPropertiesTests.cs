/*
 * Starts the game as a player would, loads the current level through the global scene's
 * LevelSystem and compares the seed and level properties with the match scene's own objects. The
 * properties live in the project container and the values in the match scene's, so the test needs
 * both.
 */
using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match3;

namespace Halvern.Game.Tests.devtools.debug;

/// <summary>The match scene's debug properties on the real road into a level.</summary>
public sealed class Match3DebugPropertiesTests
{
    [Fact]
    public void TheSeedAndTheLevelAreDebugPropertiesWhileTheMatchSceneIsLoaded()
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var properties = world.Project.Resolve<DebugPropertiesSystem>();
        // The name must be unknown before the match scene exists; otherwise the later check would
        // not show that the scene registered it.
        Assert.DoesNotContain(Match3DebugPropertiesProvider.SeedPropertyName, properties.PropertyNames);
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var process = registry.GetSceneContext(new SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container.Resolve<LevelSystem>().LoadCurrentLevelScene();
        world.Host.RunUntil(() => process.IsCompleted);
        var match = registry.GetSceneContext(new SceneReference(Halvern.Match.Match3Scene.Path));
        // The end of the loading process is not enough: the scene's container is used only once
        // its context is initialised.
        world.Host.RunUntil(() => match.IsInitialized);

        var random = match.Container.Resolve<ICustomRandom>(Match3Installer.RandomId);
        var level = match.Container.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo!;
        Assert.Equal(random.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), properties.GetValue(Match3DebugPropertiesProvider.SeedPropertyName));
        Assert.Equal(level.Id, properties.GetValue(Match3DebugPropertiesProvider.LevelPropertyName));
        // An unregistered name reads as an empty string, so an empty level id would let the
        // comparison above pass for nothing.
        Assert.NotEqual("", level.Id);
    }
}
