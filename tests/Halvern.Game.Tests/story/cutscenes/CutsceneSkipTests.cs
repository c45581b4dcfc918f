using Halvern.Engine.Logging;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.cutscenes;

public class CutsceneSkipTests
{
    private static void PlayUntilPaused(CutsceneWorld world, Halvern.Global.Utils.SceneReference cutscene)
    {
        world.System.PlayCutscene(cutscene);
        world.RunUntil(() => world.System.PauseCount == 1);
    }

    [Fact]
    public void ASkipPastAPauseThatIgnoresItReachesTheEndWithinTwoFramesAndTheNextCutscenesPausesWork()
    {
        using var world = CutsceneWorld.Create();
        // 40 s are 2400 fixed steps: one frame of the fast update.
        var intro = world.AddSimple("Intro", seconds: 40, holdsPause: true);
        var log = new List<string>();
        world.System.CutsceneSkipped += (c, time) => log.Add($"skipped {c.Name} {time:F2}");
        world.System.CutsceneFinished += c => log.Add("finished " + c.Name);
        PlayUntilPaused(world, intro);
        var stale = world.Controller!.PlayableDirector!.Graph!.Nodes.Select(n => n.Behaviour).OfType<PauseHoldingClip>().Single().Pause!;
        world.Step(5);
        var pausedAt = world.Controller.PlayableDirector.Time;
        Assert.Equal(0f, world.Controller.PlayableGraph!.Roots[0].Speed);

        world.System.SkipCutscene();
        Assert.Null(world.System.PauseCurrentCutscene());
        var frames = world.RunUntil(() => !world.System.IsPlaying, 10);
        Assert.InRange(frames, 1, 2);
        Assert.Equal([$"skipped Intro {pausedAt:F2}", "finished Intro"], log);

        var again = world.AddSimple("Again", seconds: 100, holdsPause: true);
        PlayUntilPaused(world, again);
        var graph = world.Controller!.PlayableGraph!;
        Assert.Equal(0f, graph.Roots[0].Speed);
        stale.Dispose();
        Assert.Equal(1, world.System.PauseCount);
        Assert.Equal(0f, graph.Roots[0].Speed);
        world.System.SkipCutscene();
        world.RunUntil(() => !world.System.IsPlaying, 10);
    }

    [Fact]
    public void OnlyTheLastOfSeveralPausesRestoresTheSpeed()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 100);
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        var graph = world.Controller!.PlayableGraph!;
        var first = world.System.PauseCurrentCutscene()!;
        var second = world.System.PauseCurrentCutscene()!;
        Assert.Equal(0f, graph.Roots[0].Speed);
        first.Dispose();
        first.Dispose();
        Assert.Equal(0f, graph.Roots[0].Speed);
        second.Dispose();
        Assert.Equal(1f, graph.Roots[0].Speed);
        Assert.Equal(0, world.System.PauseCount);
        world.System.SkipCutscene();
        world.RunUntil(() => !world.System.IsPlaying, 10);
    }

    [Fact]
    public void SkipHandlersRunInOrderAndOneThatThrowsIsLoggedWhileTheNextStillRuns()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 100);
        var log = new List<string>();
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        var controller = world.Controller!;
        var broken = new RecordingHandler(log, "broken", throws: true);
        controller.RegisterHandler(broken);
        controller.RegisterHandler(broken);
        controller.RegisterHandler(new RecordingHandler(log, "next"));
        Assert.Equal(2, controller.SkipCutsceneHandlers.Count(h => h is RecordingHandler));
        world.Host.Log.Expect(LogLevel.Error, "Error while skipping cutscene Intro");
        world.System.SkipCutscene();
        world.RunUntil(() => !world.System.IsPlaying, 10);
        Assert.Equal(["skip broken", "skip next"], log);
    }

    [Fact]
    public void ASkipAtFreezeDepthThreeUnfreezesThriceTellingTheHandlersOnceEachWay()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 100);
        var log = new List<string>();
        var changes = 0;
        world.System.FreezeChanged += () => changes++;
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        world.Controller!.RegisterFreezeHandler(new RecordingHandler(log, "h"));
        for (var i = 0; i < 3; i++) world.System.FreezeCutscene();
        Assert.True(world.System.IsFrozen);
        Assert.Equal(0f, world.Controller.PlayableGraph!.Roots[0].Speed);
        world.System.SkipCutscene();
        Assert.False(world.System.IsFrozen);
        Assert.Equal(["freeze h True", "freeze h False"], log);
        Assert.Equal(2, changes);
        world.RunUntil(() => !world.System.IsPlaying, 10);
    }

    [Fact]
    public void FreezeRequestsWithoutACutsceneAreLoggedAndAnUnfreezeBelowDepthOneToo()
    {
        using var world = CutsceneWorld.Create();
        world.Host.Log.Expect(LogLevel.Error, "Can't freeze cutscene: cutscene is not playing");
        world.Host.Log.Expect(LogLevel.Error, "Can't unfreeze cutscene: cutscene is not playing");
        world.System.FreezeCutscene();
        world.System.UnfreezeCutscene();
        Assert.Null(world.System.PauseCurrentCutscene());
        var intro = world.AddSimple("Intro", seconds: 100);
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        world.Host.Log.Expect(LogLevel.Error, "Trying to unfreeze not frozen cutscene");
        world.System.UnfreezeCutscene();
        world.System.SkipCutscene();
        world.RunUntil(() => !world.System.IsPlaying, 10);
    }
}
