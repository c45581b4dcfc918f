using Halvern.Controls;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.popups;
using Halvern.Popups;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.cutscenes;

/// <summary>A gesture that begins and ends on request.</summary>
internal sealed class ScriptedGesture : Sensor
{
    public void Raise(SensorPhase phase) => SetPhase(phase);

    protected override void OnPressed(Pointer p)
    {
    }

    protected override void OnMoved(Pointer p)
    {
    }

    protected override void OnLifted(Pointer p)
    {
    }
}

public class CutsceneFreezeAndPopupTests
{
    private static readonly GameControl FreezeControl = new();

    private sealed class Freezers : IDisposable
    {
        public Freezers()
        {
            World = CutsceneWorld.Create(hostExtras: main =>
            {
                var freezers = main.Child("Freezers");
                Gesture = freezers.Add<ScriptedGesture>();
                freezers.Add<FreezeOnGestureController>(c => c.TransformGesture = Gesture);
                freezers.Add<FreezeModeController>(c => c.FreezeControl = FreezeControl);
                Condition = freezers.Add<CutsceneFreezeCondition>();
            });
            Intro = World.AddSimple("Intro", seconds: 30);
        }

        public CutsceneWorld World { get; }

        public ScriptedGesture Gesture { get; private set; } = null!;

        public CutsceneFreezeCondition Condition { get; private set; } = null!;

        public Halvern.Global.Utils.SceneReference Intro { get; }

        public void Play()
        {
            World.System.PlayCutscene(Intro);
            World.RunUntil(() => World.Controller is { PlayableDirector.IsPlaying: true });
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AGestureFreezesOnlyWhenNothingHasFrozenTheCutsceneAndOnlyAtItsStart()
    {
        using var freezers = new Freezers();
        freezers.Gesture.Raise(SensorPhase.Began);
        Assert.False(freezers.World.System.IsFrozen);

        freezers.Play();
        var changes = new List<bool>();
        freezers.Condition.IsReachedChanged += () => changes.Add(freezers.Condition.IsReached);
        freezers.Gesture.Raise(SensorPhase.Changed);
        Assert.False(freezers.World.System.IsFrozen);
        freezers.Gesture.Raise(SensorPhase.Began);
        Assert.True(freezers.World.System.IsFrozen);
        // A second gesture while frozen adds no level: one unfreeze gives the cut-scene back.
        freezers.Gesture.Raise(SensorPhase.Ended);
        freezers.Gesture.Raise(SensorPhase.Began);
        freezers.World.System.UnfreezeCutscene();
        Assert.False(freezers.World.System.IsFrozen);

        Assert.Equal([true, false], changes);
        Assert.False(freezers.Condition.IsReached);
    }

    [Fact]
    public void TheFreezeControlFreezesWhenUnlockedAndUnfreezesWhenLockedAgain()
    {
        using var freezers = new Freezers();
        var controls = freezers.World.Controls;
        // Nothing plays: the control's changes are ignored.
        using (controls.EnableMode(new GameControlsMode((FreezeControl, GameControl.State.Unlocked))))
        {
            Assert.False(freezers.World.System.IsFrozen);
        }

        freezers.Play();
        var unlock = controls.EnableMode(new GameControlsMode((FreezeControl, GameControl.State.Unlocked)));
        Assert.True(freezers.World.System.IsFrozen);
        Assert.True(freezers.Condition.IsReached);
        unlock.Dispose();
        Assert.False(freezers.World.System.IsFrozen);
        Assert.False(freezers.Condition.IsReached);
    }

    [Fact]
    public void WithPopupsOpenTheDirectorStartsOnlyOnceEveryPopupHasHidden()
    {
        var popups = new FakePopupSystem { PopupsCount = 2 };
        using var world = CutsceneWorld.Create(replace: o => o.Replace<IPopupSystem>(popups, CutsceneWorld.HostPath));
        var intro = world.AddSimple("Intro", seconds: 30);
        world.System.PlayCutscene(intro);
        world.RunUntil(() => world.Controller is not null && popups.HideAllRequests.Count > 0);
        world.Step(10);

        Assert.True(world.Controller!.IsPlaying);
        Assert.False(world.Controller.PlayableDirector!.IsPlaying);
        Assert.False(popups.HideAllRequests[0].IsStashed);

        popups.FinishHiding();
        world.Step();
        Assert.True(world.Controller.PlayableDirector.IsPlaying);
        Assert.Equal(1, popups.HideAllCalls);
    }

    [Fact]
    public void UnloadingTheHostReleasesTheCutscenesItHolds()
    {
        using var world = CutsceneWorld.Create();
        var intro = world.AddSimple("Intro", seconds: 30);
        var preload = world.System.PreloadCutscene(intro);
        world.Host.RunUntil(() => preload.IsCompleted, 120);
        Assert.True(world.IsLoaded(intro));

        world.HostHandle.Dispose();
        world.RunUntil(() => !world.IsLoaded(intro), 120);
        Assert.False(world.Host.Engine.Scenes.Find(CutsceneWorld.HostPath) is { IsLoaded: true });
    }
}
