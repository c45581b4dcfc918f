using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.cutscenes;

public class CutsceneSystemTests
{
    [Fact]
    public void ACutsceneLoadsUnderAFullLockPlaysWithItsModesAndIsReleasedWithTheModesStillOnAtTheEnd()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 0.5);
        var log = new List<string>();
        world.System.CutsceneLoading += (c, _) => log.Add($"loading {c.Name} locked={world.InputLock.IsAnyLocked} back={world.BackButton.LockCount} mode={world.Controls.IsModeEnabled(world.CutsceneMode)}");
        world.System.CutsceneStarted += c => log.Add($"started {c.Name} locked={world.InputLock.IsAnyLocked} back={world.BackButton.LockCount} controller={world.Controller is not null}");
        world.System.CutsceneFinished += c => log.Add($"finished {c.Name} playing={world.System.IsPlaying} mode={world.Controls.IsModeEnabled(world.CutsceneMode)} skipping={world.Controls.IsModeEnabled(world.SkippingMode)}");
        world.System.PlayCutscene(intro);
        Assert.True(world.System.IsPlaying);
        world.RunUntil(() => world.Controller is { IsPlaying: true });
        Assert.True(world.Controls.IsModeEnabled(world.SkippingMode));
        Assert.True(world.Controls.IsModeEnabled(world.FreezingMode));
        Assert.True(world.Controller!.PlayableDirector!.IsPlaying);
        world.RunUntil(() => !world.System.IsPlaying);
        Assert.Equal(
        [
            "loading Intro locked=True back=1 mode=True",
            "started Intro locked=False back=0 controller=False",
            "finished Intro playing=False mode=True skipping=True",
        ], log);
        Assert.False(world.Controls.IsModeEnabled(world.CutsceneMode));
        Assert.False(world.Controls.IsModeEnabled(world.SkippingMode));
        Assert.False(world.Controls.IsModeEnabled(world.FreezingMode));
        world.RunUntil(() => !world.IsLoaded(intro), 120);
    }
}
