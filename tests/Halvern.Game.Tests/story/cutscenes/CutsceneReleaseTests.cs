using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.cutscenes;

/// <summary>Every way a cut-scene can end gives the input lock and the back button back.</summary>
public class CutsceneReleaseTests
{
    public enum Path { Valid, Missing, NoController, WrapMode, Preference, DisabledWhileLoading }

    [Theory]
    [InlineData(Path.Valid, true, true)]
    [InlineData(Path.Missing, true, true)]
    [InlineData(Path.NoController, true, true)]
    [InlineData(Path.WrapMode, true, true)]
    [InlineData(Path.Preference, false, true)]
    [InlineData(Path.DisabledWhileLoading, false, false)]
    public void EveryPathReleasesTheLoadingLockAndTheBackButton(Path path, bool started, bool finished)
    {
        using var world = CutsceneWorld.Create();
        var cutscene = path switch
        {
            Path.Missing => new SceneReference(CutsceneScene.PathOf("Nowhere")),
            Path.NoController => NoController(world),
            _ => world.AddSimple("Intro", seconds: 0.3),
        };
        if (path == Path.WrapMode)
        {
            world.System.CutsceneStarted += _ => world.Host.Engine.Scenes.Find(cutscene.AssetPath)!.Roots.SelectMany(r => r.Descendants(includeOff: true)).Single(o => o.Name == "Director").Get<SequencePlayer>()!.AtEnd = SequenceEnd.Hold;
            world.Host.Log.Expect(LogLevel.Error, "Cutscene Intro should have wrap mode set to none!");
        }
        if (path == Path.Missing)
        {
            world.Host.Log.Expect(LogLevel.Warning, "Cutscene is not valid");
            world.Host.Log.Expect(LogLevel.Exception, "Nowhere.scene' is not registered");
            world.Host.Log.Expect(LogLevel.Error, "Loading of 'Assets/Scenes/Cutscenes/Nowhere.scene' failed");
        }
        if (path == Path.Preference) world.Host.Engine.Prefs.WriteText(CutsceneSystem.ShouldSkipCutscenesKey, "True");
        var held = new DeferredAsyncProcess();
        if (path == Path.DisabledWhileLoading) world.System.CutsceneLoading += (_, add) => add(held);
        var log = new List<string>();
        world.System.CutsceneStarted += _ => log.Add("started");
        world.System.CutsceneFinished += _ => log.Add("finished");

        world.System.PlayCutscene(cutscene);
        if (path == Path.DisabledWhileLoading)
        {
            world.Step(3);
            Assert.True(world.InputLock.IsAnyLocked);
            world.System.Enabled = false;
        }
        else
        {
            world.RunUntil(() => !world.System.IsPlaying);
        }

        Assert.False(world.System.IsPlaying);
        Assert.False(world.InputLock.IsAnyLocked);
        Assert.Equal(0, world.BackButton.LockCount);
        Assert.Equal(started, log.Contains("started"));
        Assert.Equal(finished, log.Contains("finished"));
        Assert.False(world.Controls.IsModeEnabled(world.CutsceneMode));
    }

    [Theory]
    [InlineData("True", false)]
    [InlineData("False", true)]
    [InlineData("yes", true)]
    public void TheDeveloperPreferenceReadsOnlyABooleansTextAndSkipsWithoutLoading(string stored, bool plays)
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 0.2);
        world.Host.Engine.Prefs.WriteText(CutsceneSystem.ShouldSkipCutscenesKey, stored);
        var log = new List<string>();
        world.System.CutsceneStarted += _ => log.Add("started");
        world.System.CutsceneFinished += _ => log.Add("finished " + world.System.IsPlaying);
        world.System.PlayCutscene(intro);
        Assert.Equal(plays, world.System.IsPlaying);
        world.RunUntil(() => !world.System.IsPlaying);
        Assert.Equal(plays ? ["started", "finished False"] : ["finished False"], log);
    }

    [Fact]
    public void ASecondPlayWhileTheFirstLoadsIsRefusedNamingTheLoadingCutsceneAndAFinishedSubscriberMayPlayTheNext()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 0.2);
        var other = world.AddSimple("Other", seconds: 0.2);
        var log = new List<string>();
        world.System.CutsceneStarted += c => log.Add("started " + c.Name);
        world.System.CutsceneFinished += c =>
        {
            log.Add("finished " + c.Name);
            if (c.Name == "Intro") world.System.PlayCutscene(other);
        };
        world.Host.Log.Expect(LogLevel.Error, "Trying to play a cutscene Other when Intro is already playing");
        world.System.PlayCutscene(intro);
        world.System.PlayCutscene(other, world.FreezingMode);
        Assert.False(world.Controls.IsModeEnabled(world.FreezingMode));
        world.RunUntil(() => log.Contains("finished Other"));
        Assert.Equal(["started Intro", "finished Intro", "started Other", "finished Other"], log);
    }

    [Fact]
    public void APreloadedCutsceneLoadsOnceAndPlaysWithoutWaiting()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 0.2);
        var loads = 0;
        world.System.CutsceneLoading += (_, _) => loads++;
        var first = world.System.PreloadCutscene(intro);
        var second = world.System.PreloadCutscene(intro);
        world.Host.RunUntil(() => first.IsCompleted && second.IsCompleted, 120);
        Assert.Equal(1, world.Host.Engine.Scenes.Loaded.Count(s => s.Path == intro.AssetPath));
        var started = false;
        world.System.CutsceneStarted += _ => started = true;
        world.System.PlayCutscene(intro);
        Assert.True(started);
        Assert.Equal(3, loads);
    }

    private static SceneReference NoController(CutsceneWorld world)
    {
        var reference = new SceneReference(CutsceneScene.PathOf("Empty"));
        world.Host.Engine.Scenes.Register(reference.AssetPath, b => CutsceneScene.BuildFrom(b, null, null));
        return reference;
    }
}

public class CutsceneModeAndFileTests
{
    [Fact]
    public void AnOverrideReplacesTheCutsceneModeUntilItIsReset()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 30);
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is { PlayableDirector.IsPlaying: true });
        world.System.OverrideMode(world.FreezingMode);
        Assert.False(world.Controls.IsModeEnabled(world.CutsceneMode));
        world.System.ResetOverride();
        Assert.True(world.Controls.IsModeEnabled(world.CutsceneMode));
        world.System.SkipCutscene();
        world.RunUntil(() => !world.System.IsPlaying, 10);
        Assert.False(world.Controls.IsModeEnabled(world.CutsceneMode));
    }

    [Fact]
    public void AnUnreadableCutsceneFileGivesASceneWithoutAControllerSoTheCutsceneEnds()
    {
        using var world = CutsceneWorld.Create();
        world.Host.Log.Expect(LogLevel.Error, "The cut-scene file 'story/cutscenes/Broken.cutscene.json' is missing.");
        var broken = new SceneReference(CutsceneScene.PathOf("Broken"));
        world.Host.Engine.Scenes.Register(broken.AssetPath, b => CutsceneScene.Build(b, "Broken"));
        var finished = false;
        world.System.CutsceneFinished += _ => finished = true;
        world.System.PlayCutscene(broken);
        world.RunUntil(() => !world.System.IsPlaying);
        Assert.True(finished);
        Assert.False(world.InputLock.IsAnyLocked);
    }
}
