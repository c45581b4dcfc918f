/*
 * Plays a cut-scene whose only clip holds the timeline while the decoration panel is open, and
 * checks that hiding the panel releases it. The order matters: the scene is registered and the
 * panel shown before the cut-scene plays, so the step meets an open panel. The test then compares
 * the hold and the pause count before and right after `Hide`, and runs the cut-scene to its end.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Game.Tests.location.decorations;
using Halvern.Global.Utils;
using Halvern.Story.Cutscenes;
using Halvern.Timeline.Tutorial;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.steps;

/// <summary>The decoration-panel step in a cut-scene on the shipped location, with its real skin panel.</summary>
public class WaitDecorationPanelCloseTutorialBehaviourTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance, so runs do not share saved data. The world is
    /// disposed at the end of the test method, before `Dispose` deletes the folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-tutorial-panel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheTimelineRunsOnAsSoonAsThePanelStartsHidingAndTheStepHoldsNothingAfterIt()
    {
        using var world = CustomizationWorld.Start(_data);
        var host = world.Host;
        host.Log.Allow(LogLevel.Warning, "has no entry in the scene-tree data");
        var cutscenes = DecorationsWorld.Location(world.World).Resolve<CutsceneSystem>();
        var reference = new SceneReference(CutsceneScene.PathOf("PanelTutorial"));
        var json = Sequence(2, Track("Tutorial", Clip(0.5, 1, "WaitDecorationPanelCloseTutorialClipAsset")));
        host.Engine.Scenes.Register(reference.AssetPath, b => CutsceneScene.BuildFrom(b, new CutsceneFile("test/PanelTutorial"), SequenceAsset.FromJson("test/PanelTutorial", json)));
        world.Panel.ShowDecoration(world.State("Bench_Square"), true);

        cutscenes.PlayCutscene(reference);
        WaitDecorationPanelCloseTutorialBehaviour? step = null;
        // Waits up to 600 frames, or 10 s, for a graph that contains the step in an unfinished
        // state. The lambda also stores the step, and the null checks cover the frames before the
        // director exists.
        host.RunUntil(() => (step = cutscenes.CurrentController?.PlayableDirector?.Graph?.Nodes.Select(n => n.Behaviour).OfType<WaitDecorationPanelCloseTutorialBehaviour>().FirstOrDefault()) is { IsFinished: false }, 600, 1 / 60.0);
        var director = cutscenes.CurrentController!.PlayableDirector!;
        host.Step(30, 1 / 60.0);
        Assert.True(step!.IsHolding);
        Assert.Equal(1, cutscenes.PauseCount);
        var heldAt = director.Time;
        // The clip ends at 1.5 s, so a smaller time shows that the timeline is held inside it.
        Assert.True(heldAt < 1.5);

        world.Panel.Hide();
        // No frame runs between `Hide` and these checks, so the hold ends when hiding starts. The
        // step itself finishes only as the timeline moves on.
        Assert.False(step.IsHolding);
        Assert.Equal(0, cutscenes.PauseCount);
        Assert.False(step.IsFinished);
        host.RunUntil(() => !cutscenes.IsPlaying, 600, 1 / 60.0);
        Assert.True(step.IsFinished);
        Assert.Equal(0, cutscenes.PauseCount);
    }
}
