using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Game.Tests.popups;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.cutscenes;

/// <summary>Skips asked for before the cut-scene plays, a director that is no timeline, and the system switched off mid-play.</summary>
public class CutsceneSkipTimingTests
{
    /// <summary>
    /// A skip asked for while the scene still loads takes effect on the loop's first pass: the cut-scene starts and the
    /// skip runs it to its end from time 0, its skip and freeze modes gone by the end.
    /// </summary>
    [Fact]
    public void ASkipWhileLoadingStartsTheCutsceneAndRunsTheSkipOnTheFirstPass()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 30);
        var held = new DeferredAsyncProcess();
        world.System.CutsceneLoading += (_, add) => add(held);
        var log = new List<string>();
        world.System.CutsceneStarted += c => log.Add("started " + c.Name);
        world.System.CutsceneSkipped += (c, time) => log.Add($"skipped {c.Name} {time:F2}");
        world.System.CutsceneFinished += c => log.Add($"finished {c.Name} skipping={world.Controls.IsModeEnabled(world.SkippingMode)}");

        world.System.PlayCutscene(intro);
        world.Step(3);
        world.System.SkipCutscene();
        world.Step(3);
        Assert.Empty(log);
        held.BeginProcess(null);
        var frames = world.RunUntil(() => !world.System.IsPlaying, 30);

        Assert.InRange(frames, 1, 4);
        Assert.Equal(["started Intro", "skipped Intro 0.00", "finished Intro skipping=False"], log);
        Assert.False(world.Controls.IsModeEnabled(world.FreezingMode));
        world.RunUntil(() => !world.IsLoaded(intro), 120);
        Assert.False(world.IsLoaded(intro));
    }

    /// <summary>
    /// A skip while the controller still waits for the popups to hide tells only the handlers registered by then; once
    /// the popups have gone the director plays and the fast update takes the timeline to its end.
    /// </summary>
    [Fact]
    public void ASkipBeforeTheDirectorStartsTellsTheHandlersRegisteredByThenAndEndsOnceItPlays()
    {
        var popups = new FakePopupSystem { PopupsCount = 1 };
        using var world = CutsceneWorld.Create(replace: o => o.Replace<IPopupSystem>(popups, CutsceneWorld.HostPath));
        var intro = world.AddSimple("Intro", seconds: 30);
        var log = new List<string>();
        var finished = false;
        world.System.CutsceneFinished += _ => finished = true;
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is not null && popups.HideAllRequests.Count > 0);
        world.Controller!.RegisterHandler(new RecordingHandler(log, "early"));

        world.System.SkipCutscene();
        world.Step(5);
        world.Controller.RegisterHandler(new RecordingHandler(log, "late"));
        Assert.Equal(["skip early"], log);
        Assert.False(finished);

        popups.FinishHiding();
        world.RunUntil(() => finished, 10);
        Assert.True(finished);
        Assert.Equal(["skip early"], log);
    }

    /// <summary>A director without a timeline to play fails the check: logged naming the cut-scene, unloaded and finished.</summary>
    [Fact]
    public void ADirectorWithoutATimelineIsLoggedUnloadedAndFinished()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 30);
        world.System.CutsceneStarted += _ => world.Host.Engine.Scenes.Find(intro.AssetPath)!.Roots.SelectMany(r => r.Descendants(includeOff: true)).Single(o => o.Name == "Director").Get<SequencePlayer>()!.Asset = null;
        var finished = false;
        world.System.CutsceneFinished += _ => finished = true;
        world.Host.Log.Expect(LogLevel.Error, "Cutscene Intro has to play a timeline asset!");

        world.System.PlayCutscene(intro);
        world.RunUntil(() => !world.System.IsPlaying);
        world.Step(2);

        Assert.True(finished);
        Assert.Null(world.Controller);
        Assert.False(world.IsLoaded(intro));
        Assert.False(world.InputLock.IsAnyLocked);
    }

    /// <summary>
    /// Switching the system off mid-play deactivates the cut-scene's scene without unloading it or raising the end, and
    /// drops its modes.
    /// </summary>
    [Fact]
    public void DisablingTheSystemMidPlayDeactivatesTheSceneWithoutFinishingOrUnloadingIt()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 30);
        var finished = false;
        world.System.CutsceneFinished += _ => finished = true;
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        var director = world.Controller!.Owner;
        Assert.True(world.Controls.IsModeEnabled(world.SkippingMode));

        world.System.Enabled = false;
        world.Step(2);

        Assert.False(world.System.IsPlaying);
        Assert.Null(world.Controller);
        Assert.False(finished);
        Assert.True(world.IsLoaded(intro));
        Assert.False(director.IsLive);
        Assert.False(world.Controls.IsModeEnabled(world.CutsceneMode));
        Assert.False(world.Controls.IsModeEnabled(world.SkippingMode));
        Assert.False(world.InputLock.IsAnyLocked);
    }
}
