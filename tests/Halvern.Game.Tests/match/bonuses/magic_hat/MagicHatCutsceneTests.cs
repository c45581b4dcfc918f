using Halvern.Engine.Logging;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils;
using Halvern.Story;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The meter of the shipped match scene waits while the scene's own cut-scene system plays one.</summary>
public class MagicHatCutsceneTests
{
    [Fact]
    public void AFullMeterMakesNoHatWhileTheMatchScenesCutscenePlaysAndOneOnceItHasEnded()
    {
        using var world = MeterMatchWorld.Open();
        var cutscenes = world.Container.Resolve<CutsceneSystem>();
        Assert.Same(cutscenes, world.Container.Resolve<ICutsceneSystem>());
        // The cut-scene plays from the moment its routine starts; a dependency of its loading keeps it there. Once let
        // go, the project's loading system finds no such cut-scene, which is reported, and it ends.
        var loading = new ManualProcess();
        cutscenes.CutsceneLoading += (_, add) => add(loading);
        world.Host.Log.Expect(LogLevel.Exception, "Scene 'Assets/Scenes/Cutscenes/NoSuchCutscene.scene' is not registered");
        world.Host.Log.Expect(LogLevel.Error, "Loading of 'Assets/Scenes/Cutscenes/NoSuchCutscene.scene' failed");
        world.Host.Log.Expect(LogLevel.Warning, "Cutscene is not valid");
        var selections = 0;
        world.Meter.SelectingTargetCell += _ => selections++;
        cutscenes.PlayCutscene(new SceneReference(CutsceneScene.PathOf("NoSuchCutscene")));

        world.Meter.AddGuaranteedCharge(world.Meter.MaxCharge);
        world.Host.Step(90, 1 / 60.0);

        Assert.True(cutscenes.IsPlaying);
        Assert.Equal(0, selections);
        Assert.Empty(world.Hats());
        loading.Complete();
        world.Host.RunUntil(() => world.Hats().Count == 1 && world.Stabilization.IsFieldStable, maxFrames: 600);
        Assert.False(cutscenes.IsPlaying);
        Assert.Equal(1, selections);
    }
}
