/*
 * Checks how a ShotSwitcher picks among ShotCameras and moves the ViewCamera on its own object. In
 * each frame the shot's state passes through the stages Place, Aim, Shake and Final, with its
 * extensions called after each, and the result ends up in the camera's position and half height.
 * Rig builds the camera with its switcher and Shot adds a shot; a test then steps the host and
 * reads the camera. Small extensions inside the class record what they are handed.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Shots;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Shots;

public class ShotSwitcherTests
{
    /// <summary>
    /// Writes down every stage it is called for and moves the shot by one unit in x, once a frame.
    /// </summary>
    private sealed class Recorder : ShotExtension
    {
        public List<string> Calls { get; } = [];
        public string Name = "";

        public override void AfterStage(ShotCamera shot, ShotStage stage, ref ShotState state, float dt)
        {
            Calls.Add($"{Name} {stage}");
            // The state comes by reference, so the change carries on to later stages and
            // extensions. Limiting it to Place keeps it from adding up four times a frame.
            if (stage == ShotStage.Place) state.Correction += new Vector3(1, 0, 0);
        }
    }

    /// <summary>
    /// Keeps the time step of the Place stage only, so the list has one entry for each frame in
    /// which the shot ran.
    /// </summary>
    private sealed class DeltaRecorder : ShotExtension
    {
        public List<float> Deltas { get; } = [];

        public override void AfterStage(ShotCamera shot, ShotStage stage, ref ShotState state, float dt)
        {
            if (stage == ShotStage.Place) Deltas.Add(dt);
        }
    }

    /// <summary>A shot has no previous frame when turned on, again when turned on anew and after a cut: then its extensions get −1.</summary>
    [Fact]
    public void ExtensionsGetMinusOneWhenTheShotHasNoPreviousFrame()
    {
        using var host = HeadlessHost.Create();
        // The camera and switcher aren't used directly, but it is the switcher that runs the shot.
        Rig(host);
        var shot = Shot(host, "a", 0, Vector3.Zero, 5f);
        var recorder = shot.Owner.Add<DeltaRecorder>();
        Assert.False(shot.PreviousStateIsValid);
        host.Step(2, 0.25);
        Assert.True(shot.PreviousStateIsValid);
        shot.Cut();
        host.Step(0.25);
        // The shot doesn't run in the frame that follows, so that frame adds nothing to the list.
        shot.Enabled = false;
        host.Step(0.25);
        shot.Enabled = true;
        host.Step(2, 0.25);
        // By frame: turned on (-1), the next one (0.25), after the cut (-1), none while off,
        // turned on anew (-1), the next one (0.25).
        Assert.Equal([-1f, 0.25f, -1f, -1f, 0.25f], recorder.Deltas);
    }

    /// <summary>
    /// Both components go on one object, as the switcher drives the camera it sits with.
    /// </summary>
    private static (ViewCamera Camera, ShotSwitcher Switcher) Rig(HeadlessHost host)
    {
        var obj = host.Engine.CreateObject("camera");
        return (obj.Add<ViewCamera>(), obj.Add<ShotSwitcher>());
    }

    private static ShotCamera Shot(HeadlessHost host, string name, int priority, Vector3 at, float halfHeight)
    {
        var obj = host.Engine.CreateObject(name);
        obj.Transform.Position = at;
        var shot = obj.Add<ShotCamera>();
        shot.Priority = priority;
        // The authored aspect is 1, unlike that of the screens in the resize test, so the two can
        // be told apart there.
        shot.Lens = new ShotLens(halfHeight, 1f);
        return shot;
    }

    [Fact]
    public void AHigherPriorityGoesLiveAndBlendsWithHalfTheWeightAtHalfTime()
    {
        using var host = HeadlessHost.Create();
        var (camera, switcher) = Rig(host);
        switcher.DefaultBlend = new ShotBlend(1f);
        var a = Shot(host, "a", 10, new Vector3(0, 0, -10), 4f);
        host.Step(0.25);
        Assert.Same(a, switcher.LiveShot);
        // The first shot has nothing to blend from, so it takes the camera at once despite the
        // one-second default blend.
        Assert.Null(switcher.ActiveBlend);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);

        var b = Shot(host, "b", 20, new Vector3(8, 4, -10), 8f);
        // Half of the one-second blend gives weight 0.5: the position is midway at (4, 2) and the
        // half height midway between 4 and 8, at 6. The new shot already counts as live.
        host.Step(0.5);
        Assert.Same(b, switcher.LiveShot);
        var blend = switcher.ActiveBlend!;
        Assert.Same(a, blend.From);
        Assert.Equal(0.5f, blend.Weight, 1e-5f);
        Assert.Equal(new Vector3(4, 2, -10), camera.Transform.Position);
        Assert.Equal(6f, camera.HalfHeight, 1e-5f);

        host.Step(0.5);
        Assert.Null(switcher.ActiveBlend);
        Assert.Equal(new Vector3(8, 4, -10), camera.Transform.Position);

        // A tie goes to the shot turned on last.
        var c = Shot(host, "c", 20, new Vector3(-3, 0, -10), 2f);
        // A blend set for this pair goes before the default. With no length it is over in one
        // frame; the default would be only a tenth of the way after 0.1 s.
        switcher.SetBlend(b, c, new ShotBlend(0f));
        host.Step(0.1);
        Assert.Same(c, switcher.LiveShot);
        Assert.Equal(new Vector3(-3, 0, -10), camera.Transform.Position);
    }

    [Fact]
    public void ExtensionsRunAfterEveryStageInComponentOrder()
    {
        using var host = HeadlessHost.Create();
        var (camera, _) = Rig(host);
        var shot = Shot(host, "a", 0, Vector3.Zero, 5f);
        var first = shot.Owner.Add<Recorder>();
        first.Name = "first";
        var second = shot.Owner.Add<Recorder>();
        second.Name = "second";
        host.Step(0.1);
        // Checked after exactly one frame, since the lists go on growing with each step.
        Assert.Equal(["first Place", "first Aim", "first Shake", "first Final"], first.Calls);
        Assert.Equal(["second Place", "second Aim", "second Shake", "second Final"], second.Calls);
        // Both corrections count once per frame: the state is rebuilt each frame.
        host.Step(0.1);
        // Two recorders add 1 each, giving 2. Had the first frame's corrections been kept, it
        // would be 4.
        Assert.Equal(new Vector3(2, 0, 0), camera.Transform.Position);
    }

    [Fact]
    public void AnOverrideWinsOverPriorityUntilItIsPopped()
    {
        using var host = HeadlessHost.Create();
        var (camera, switcher) = Rig(host);
        var high = Shot(host, "high", 50, new Vector3(10, 0, 0), 3f);
        var low = Shot(host, "low", 1, new Vector3(-5, 0, 0), 7f);
        host.Step(0.1);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);

        // With full weight on "low" the camera moves within the call, before a frame has run. The
        // id returned is needed to take the override off again.
        var id = switcher.PushOverride(-1, null, low, 1f, -1f);
        Assert.Equal(new Vector3(-5, 0, 0), camera.Transform.Position);
        host.Step(0.1);
        Assert.Equal(new Vector3(-5, 0, 0), camera.Transform.Position);
        Assert.Equal(7f, camera.HalfHeight);
        // The override changes only what the camera shows; the choice by priority goes on beneath
        // it, so "high" is ready when the override is popped.
        Assert.Same(high, switcher.LiveShot);

        switcher.PopOverride(id);
        host.Step(0.1);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
        Assert.Equal(3f, camera.HalfHeight);
    }

    /// <summary>
    /// Reads the lens at Place, the first stage, to show that the camera's aspect is there from the
    /// start and isn't put in only for the end result.
    /// </summary>
    private sealed class LensReader : ShotExtension
    {
        public float PlaceAspect;

        public override void AfterStage(ShotCamera shot, ShotStage stage, ref ShotState state, float dt)
        {
            if (stage == ShotStage.Place) PlaceAspect = state.Lens.Aspect;
        }
    }

    [Fact]
    public void EveryStageSeesTheAspectOfTheCameraTheShotDrivesAlsoAfterAResize()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (540, 960) });
        Rig(host);
        var shot = Shot(host, "a", 0, Vector3.Zero, 5f);
        var reader = shot.Owner.Add<LensReader>();
        host.Step(0.1);
        // The screen's width over its height, 0.5625, and not the 1 the shot was given.
        Assert.Equal(540f / 960f, reader.PlaceAspect, 1e-6f);
        Assert.Equal(540f / 960f, shot.State.Lens.Aspect, 1e-6f);

        // The new aspect, 1200 / 600 = 2, is picked up by the next frame without touching the
        // shot.
        host.Engine.Screen.Resize(1200, 600);
        host.Step(0.1);
        Assert.Equal(2f, reader.PlaceAspect, 1e-6f);
        // The authored lens keeps its own aspect; only the frame's state takes the camera's.
        Assert.Equal(1f, shot.Lens.Aspect);
    }
}
