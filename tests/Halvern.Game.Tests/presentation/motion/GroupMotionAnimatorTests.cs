/*
 * Tests an animator that sends a group of elements from a start point to a finish point, launching
 * them an interval apart. Play creates the elements and starts the first at once; the others
 * follow as the host steps, and each one's arrival is counted until the last ends the motion. A
 * destabiliser beside the animator holds the popup open while the group flies. GroupMotionWorld
 * supplies the scene, with a flight time of 0.5 s and an interval of 0.2 s unless a test changes
 * them.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class GroupMotionAnimatorTests
{
    /// <summary>
    /// Two frames make one launch interval of 0.2 s, so launches fall on whole frames.
    /// </summary>
    private const double Dt = 0.1;

    /// <summary>Plays and records the launch order and times (seconds after the play) of the group's elements.</summary>
    private static List<(MovementSequence Element, double At)> PlayAndRecordLaunches(GroupMotionWorld world)
    {
        // The returned list is live: it holds the launches made inside Play at first and grows as
        // the caller steps the host. Read it only after stepping.
        var engine = world.Host.Engine;
        var t0 = engine.Time.Elapsed;
        world.Animator.Play();
        var launches = new List<(MovementSequence, double)>();
        foreach (var element in world.ElementSequences())
        {
            // An element that is already moving raised Started inside Play, before anyone could
            // subscribe, so it is entered by hand at time 0.
            if (element.IsMoving())
            {
                launches.Add((element, 0));
                continue;
            }
            element.Started += s =>
            {
                // Forcing restarts a flying element and raises Started again; the check keeps just
                // its first launch.
                if (!launches.Exists(l => l.Item1 == s)) launches.Add((s, Math.Round(engine.Time.Elapsed - t0, 3)));
            };
        }
        return launches;
    }

    [Theory]
    [InlineData(true, 7, 3)]       // halved by integer division
    [InlineData(true, 1, 1)]       // half of one is 0, raised to the minimum
    [InlineData(false, 1000, 400)] // the tween capacity bounds the group
    [InlineData(false, 0, 1)]
    public void SetElementsAmountHalvesAndBoundsTheCount(bool halve, int amount, int expected)
    {
        using var world = new GroupMotionWorld(setUp: a => a.NeedDivideElementAmountInHalf = halve);
        Assert.Equal(GroupMotionAnimator.TweenCapacity, world.Animator.MaxElementsAmount);
        world.Animator.SetElementsAmount(amount);
        Assert.Equal(expected, world.Animator.ElementsAmount);
    }

    [Fact]
    public void ThreeElementsLaunchAnIntervalApartAndTheMotionFinishesTheFinishDelayAfterTheLastArrival()
    {
        using var world = new GroupMotionWorld(setUp: a => a.UseFinishDelay = true);
        var animator = world.Animator;
        animator.SetElementsAmount(3);
        var events = new List<string>();
        var engine = world.Host.Engine;
        var t0 = engine.Time.Elapsed;
        string At(string name) => $"{name}@{Math.Round(engine.Time.Elapsed - t0, 3)}";
        animator.MotionStarted += () => events.Add("Started");
        animator.AnElementReached += () => events.Add("Reached");
        animator.LastElementFinished += () => events.Add(At("Last"));
        animator.MotionFinished += () => events.Add(At("Finished"));

        var launches = PlayAndRecordLaunches(world);
        // The total counts one interval per element, not per gap: 0.5 + 3 × 0.2 = 1.1 s.
        Assert.Equal(0f, animator.GroupElementsTotalTime - (0.5f + 0.2f * 3) , 4);
        // Two seconds cover the last launch at 0.4 s, its flight and the finish delay.
        world.Host.Step(20, Dt);

        Assert.Equal([0, 0.2, 0.4], launches.Select(l => l.At));
        Assert.Equal(3, events.Count(e => e == "Reached"));
        var last = events.IndexOf(events.First(e => e.StartsWith("Last")));
        Assert.Equal(["Started", "Reached", "Reached", "Reached"], events.Take(last));
        // The first five characters, "Last@", are cut off to leave the time; the finish must be
        // the very next event, 0.3 s later.
        var lastAt = double.Parse(events[last][5..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"Finished@{Math.Round(lastAt + 0.3, 3).ToString(System.Globalization.CultureInfo.InvariantCulture)}", events[last + 1]);
        Assert.Equal(3, animator.ReachedElementsCount);
        Assert.False(animator.IsPlaying);
        Assert.Empty(world.ElementSequences());          // every element disposed itself at its arrival
    }

    [Fact]
    public void PlayOnAnInactiveAnimatorCountsTheElementsAsMovingButLaunchesNothing()
    {
        using var world = new GroupMotionWorld();
        world.Animator.SetElementsAmount(4);
        // Switching the owner off before Play is what prevents the launches. The moving count
        // still comes from the requested amount, so it reads 4 with no element in the scene.
        world.Animator.Owner.TurnOn(false);
        var started = 0;
        world.Animator.MotionStarted += () => started++;

        world.Animator.Play();
        world.Host.Step(10, Dt);

        Assert.Equal(1, started);
        Assert.True(world.Animator.IsPlaying);
        Assert.Equal(4, world.Animator.MovingElementsCount);
        Assert.Empty(world.ElementSequences());
        Assert.Equal(0f, world.Animator.GroupElementsTotalTime);
    }

    [Fact]
    public void ForcingRestartsTheFlyingElementsFasterAndTheNextLaunchWaitsForTheRunningInterval()
    {
        using var world = new GroupMotionWorld();
        var animator = world.Animator;
        animator.SetElementsAmount(5);
        var launches = PlayAndRecordLaunches(world);
        // Element k (k ≥ 1) takes off in frame 2k and its tween ends 0.4 s later: after frame 6 elements 0 and 1 have
        // landed and 0…3 are launched.
        world.Host.Step(6, Dt);
        Assert.Equal((2, 4), (animator.ReachedElementsCount, animator.LaunchedElementsCount));
        // Launches are recorded in order and the first two have landed, which leaves elements 2
        // and 3 in the air.
        var flying = launches.Skip(2).Select(l => l.Element).ToArray();
        // The positions are copied before the forcing, because setting ForceSpawn restarts the
        // flights at once, without a frame.
        var positions = flying.Select(e => e.Transform.Position).ToArray();

        animator.ForceSpawn = true;

        for (var i = 0; i < flying.Length; i++)
        {
            // A forced flight takes 0.3 of the normal time: 0.5 × 0.3 = 0.15 s.
            Assert.Equal(0.5f * 0.3f, flying[i].GetTotalTime(), 4);
            Assert.Equal(positions[i], flying[i].StartPosition);   // restarted from where it was
        }
        // These 0.2 s outlast the forced 0.15 s, so elements 2 and 3 land. In the same span the
        // fifth element launches at its unforced time, 4 × 0.2 = 0.8 s.
        world.Host.Step(2, Dt);
        Assert.Equal(4, animator.ReachedElementsCount);
        Assert.Equal(5, launches.Count);
        Assert.Equal(0.8, launches[4].At);                         // the wait running at the forcing was not shortened
        Assert.Equal(0.5f * 0.3f, launches[4].Element.GetTotalTime(), 4);
        world.Host.Step(2, Dt);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void AStartOnAnOverlayCanvasFlyingToACameraCanvasCounterStartsWhereTheOverlayShowsIt()
    {
        ViewCamera? camera = null;
        UiRect? start = null;
        UiRect? counter = null;
        using var world = new GroupMotionWorld(main: m =>
        {
            var cameraObject = m.Child("Camera");
            // The camera stands off the origin, so that screen and world coordinates can't agree
            // by accident.
            cameraObject.Transform.Position = new Vector3(3, 1, -10);
            camera = cameraObject.Add<ViewCamera>(c => c.HalfHeight = 5f);
            var overlay = m.UiChild("Overlay");
            overlay.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
            start = overlay.UiChild("Button").Rect!;
            var hud = m.UiChild("Hud");
            hud.Add<UiCanvas>(c =>
            {
                c.Mode = CanvasMode.CameraPlane;
                c.Camera = camera;
            });
            counter = hud.UiChild("Counter").Rect!;
        });
        world.Animator.StartPoint = start!;
        world.Animator.FinishPoint = counter!;
        start!.Offset = new Vector3(-200, 150, 0);
        world.Host.Step(1, Dt);
        var screen = start.Position;                               // an overlay's world is its screen
        var expected = camera!.ScreenToWorld(new Vector3(screen.X, screen.Y, 0));

        world.Animator.SetElementsAmount(1);
        world.Animator.Play();

        // A single element launches inside Play, so its start and target can be read without
        // another frame.
        var element = Assert.Single(world.ElementSequences());
        Assert.Equal(expected.X, element.StartPosition.X, 3);
        Assert.Equal(expected.Y, element.StartPosition.Y, 3);
        // Guards against an unconverted start: the raw overlay coordinate must not appear as the
        // element's world position.
        Assert.NotEqual(screen.X, element.StartPosition.X, 1);
        Assert.Equal(counter!.Position.X, element.TargetPosition.X, 3);
    }

    [Fact]
    public void TotalTimeIsZeroBeforeTheFirstPlay()
    {
        using var world = new GroupMotionWorld();
        world.Animator.SetElementsAmount(3);
        Assert.Equal(0f, world.Animator.GroupElementsTotalTime);
    }

    [Fact]
    public void ThePopupRefusesToHideWhileTheGroupFliesAndHidesAtMotionFinished()
    {
        using var world = new GroupMotionWorld();
        Assert.Equal(1, world.Popup.Count);
        world.Animator.SetElementsAmount(3);
        world.Animator.Play();
        Assert.False(world.Popup.IsInteractable);

        // The refused hide is remembered: the popup is still shown after 0.5 s in flight, and
        // later hides without a second call.
        world.Popup.Hide();
        world.Host.Step(5, Dt);
        Assert.False(world.Popup.IsHidden);
        world.Host.Step(10, Dt);
        Assert.True(world.Popup.IsHidden);
    }

    [Fact]
    public void AStopInFlightEndsTheMotionSoTheHeldPopupCanHide()
    {
        using var world = new GroupMotionWorld();
        var finished = 0;
        world.Animator.MotionFinished += () => finished++;
        world.Animator.SetElementsAmount(3);
        world.Animator.Play();
        // After 0.3 s the elements launched at 0 and 0.2 s are both in the air, so the stop
        // interrupts real flights.
        world.Host.Step(3, Dt);
        world.Popup.Hide();

        world.Animator.Enabled = false;                            // disabling stops the group
        world.Host.Step(1, Dt);

        Assert.Equal(1, finished);
        Assert.False(world.Animator.IsPlaying);
        Assert.True(world.Popup.IsHidden);
        // Stopped elements are switched off first and are gone from the parent after the later
        // frames; ElementSequences lists switched-off ones too, so the final empty check means
        // removal.
        Assert.All(world.ElementSequences(), e => Assert.False(e.Owner.IsOn));
        world.Host.Step(10, Dt);
        Assert.Equal(1, finished);                                 // nothing lands or finishes afterwards
        Assert.Empty(world.ElementSequences());
    }
}
