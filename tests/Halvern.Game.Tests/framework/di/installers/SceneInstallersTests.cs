/*
 * Runs the real start-up headless and checks the scene contexts that come out of it: the HUD's
 * bindings, the order in which contexts start, which container each scene inherits from, and the
 * settings file written on quitting. Each test starts a StartUpWorld and must call
 * RunUntilStartedUp before it looks for scenes or contexts. Containers are then found through the
 * project's SceneContextRegistry, or through the scene's Context root, and parentage is proved by
 * resolving the same object from two of them.
 */
using Brookvane.Saves;
using Halvern.App;
using Halvern.Audio;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>The game's scenes opened headless through their real builders and installers.</summary>
public class SceneInstallersTests
{
    /// <summary>The HUD's panels reach the core's game controls and the global scene's registries, so it opens as a part of the location's tree.</summary>
    [Fact]
    public void TheHUDSceneBindsItsIdDefaultParentDialogViewAndFlightPoolsAndLogsItsStart()
    {
        using var world = StartUpWorld.Start();
        var host = world.Host;
        world.RunUntilStartedUp();

        var scene = host.Engine.Scenes.Find(HUDScene.Path)!;
        var context = scene.Roots.Single(r => r.Name == "Context").Get<SceneContext>()!;
        var id = context.Container.Resolve<SceneContextId>().Id;

        Assert.Equal(["I SceneContextId", "I Transform \"InstantiatorDefaultParentTransform\"", "C DialogController", "C GameObjectPoolSystem", "C IGameObjectPoolSystem",
            "C GameObjectPoolController", "I ObjectLifetimeHandler", "I Instantiator"],
            BindingList.Of(context.Container));
        // The number in brackets follows the start order, counted from 0 at Boot, so a scene
        // started ahead of the HUD changes this id and the log line below.
        Assert.Equal("HUD[4]", id);
        // Objects created without a parent of their own choice depend on this id, which must point
        // at the HUD's Main root and not at the Context root.
        Assert.Same(scene.Roots.Single(r => r.Name == "Main").Transform, context.Container.Resolve<Transform>(Instantiator.DefaultParentId));
        // GameObjectPoolSystem has two rows in the bindings, one as its class and one as its
        // contract, yet is logged once.
        Assert.Contains(host.Log.Entries, e => e.Text == "[IoC] Context 'HUD[4]' started; eager objects: DialogController, GameObjectPoolSystem, GameObjectPoolController");
    }

    [Fact]
    public void TheEntrySceneLoadsTheLocationTreeTheStaticCoreAndGlobalScenesFirstThenTheLocationWithItsHUDPart()
    {
        using var world = StartUpWorld.Start();
        var host = world.Host;
        world.RunUntilStartedUp();

        // The prefix "[IoC] Context '" is 15 characters long, so the slice runs from there to the
        // next quote: "[IoC] Context 'HUD[4]' started" gives "HUD[4]".
        var starts = host.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("[IoC] Context '", StringComparison.Ordinal))
            .Select(t => t[15..t.IndexOf('\'', 15)]).ToList();
        // The loading scene comes first with the HUD as its part; the location then joins the HUD that stays.
        Assert.Equal(["ProjectContext", "Boot[0]", "Core[1]", "Global[2]", "Loading[3]", "HUD[4]", "Location[5]"], starts);
        // The entry scene is still allowed to exist when start-up ends; these frames give its
        // unloading time to finish.
        host.Step(frames: 3, dt: 1 / 60.0);
        Assert.Null(host.Engine.Scenes.Find(BootScene.Path));   // the entry scene was released and unloaded
        var registry = ProjectContext.GetInstance(host.Engine).SceneContextRegistry;
        var core = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        var hud = registry.GetSceneContext(new SceneReference(HUDScene.Path)).Container;
        Assert.Same(core.Resolve<AudioSystem>(), hud.Resolve<AudioSystem>());   // the HUD's parent is the core
        Assert.Same(world.Project.Resolve<SaveManager>(), hud.Resolve<SaveManager>());
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        Assert.Same(core.Resolve<AudioSystem>(), global.Resolve<AudioSystem>());   // the global scene's parent is the HUD
        // The global scene binds a SaveGroup of its own without an id, so this is not the Settings
        // group that the core binds under an id.
        Assert.Equal(SaveManager.Group.Global, global.Resolve<SaveGroup>().Group);
    }

    /// <summary>
    /// Follows one changed value from the container to the disk: set a level, quit, close the
    /// world, then read the file.
    /// </summary>
    [Fact]
    public void QuittingWritesTheSettingsSaveWithTheAudioLevels()
    {
        // A fresh name for each run keeps earlier saves and parallel runs from supplying the
        // values that are checked.
        var folder = Path.Combine(Path.GetTempPath(), "halvern-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes of the world before the file is read, so the text is what
            // remains after a full shutdown.
            using (var world = StartUpWorld.Start(folder))
            {
                world.RunUntilStartedUp();
                var core = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path));
                core.Container.Resolve<Halvern.Presentation.Audio.AudioMixerExposedParameter>(CoreInstaller.MusicParameterId).NormalizedValue = 0.25f;
                world.Host.Engine.QuitAndStep(1 / 60.0);
            }

            var settings = File.ReadAllText(Path.Combine(folder, "settings.json"));
            // Only the music level was changed. The sound level must still be written, at 1.0, and
            // 0.25 must come back as it was set.
            Assert.Contains("\"AudioSystem\":{\"SoundParameter\":1.0,\"MusicParameter\":0.25}", settings);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
