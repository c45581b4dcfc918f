/*
 * Checks how the location camera moves, zooms, gives way to cut-scenes and restores its saved
 * state, by stepping a headless engine by hand. A test builds a LocationWorld, drives the tweener,
 * the shot switcher or the fake cut-scene flags, advances a known number of frames, then compares
 * the controller's position and size with the view camera or the settings. Components that take
 * services but are added after the scene opened go through FrameworkWorldInjection before the next
 * step.
 */
using System.Numerics;
using Halvern.Controls.Camera;
using Halvern.Engine.Objects;
using Halvern.Engine.Shots;
using Halvern.Framework.DI;
using Halvern.Presentation.Camera;

namespace Halvern.Game.Tests.controls.camera;

public class LocationCameraRigTests
{
    [Fact]
    public void AMoveStartedWhileOneRunsCompletesTheCancelledMoveAndThenItsOwn()
    {
        using var w = LocationWorld.Create();
        var completions = new List<Vector3>();
        w.Tweener.OnMovementComplete += () => completions.Add(w.Controller.CameraPosition);
        w.Tweener.MoveTo(10, 0);
        w.Host.Step(10, 1 / 60.0);
        var midway = w.Controller.CameraPosition;
        // Strictly inside 0 to 10, so the first move is still running when the second one starts.
        Assert.InRange(midway.X, 0.1f, 9.9f);
        w.Tweener.MoveTo(0, 8);
        // Starting the second move raises the first one's completion inside the call, at the point
        // the camera had reached and not at (10, 0).
        Assert.Equal([midway], completions);
        w.Host.Step(40, 1 / 60.0);
        Assert.Equal(2, completions.Count);
        Assert.Equal(new Vector3(0, 8, -10), w.Controller.CameraPosition);
        Assert.Equal(new Vector3(0, 8, -10), w.Settings.LocationCameraPosition);
    }

    [Fact]
    public void ZoomToReachesTheSizeScaledForThisScreen()
    {
        using var w = LocationWorld.Create((1080, 1920));
        w.Tweener.ZoomTo(10f);
        w.Host.Step(40, 1 / 60.0);
        Assert.Equal(10f * w.Screen.CalculateOrthographicFactor(), w.Controller.CameraOrthographicSize, 1e-3f);
    }

    [Fact]
    public void AFreezeDuringABlendPlacesTheLocationCameraAtTheBlendsPointAndTheUnfreezeReleasesTheOverride()
    {
        using var w = LocationWorld.Create();
        w.Switcher.DefaultBlend = new ShotBlend(2f);
        var cutsceneShot = w.Host.Engine.CreateObject("CutsceneCamera");
        cutsceneShot.Transform.Position = new Vector3(20, 10, -10);
        var shot = cutsceneShot.Add<ShotCamera>(s =>
        {
            // Outranks the location shot's priority of 10, so the switcher blends to this shot
            // once it takes part.
            s.Priority = 20;
            s.Lens = new ShotLens(8f, 1.25f);
        });
        w.Cutscenes.IsPlaying = true;
        // 60 frames of 1/60 s make 1 s, half of the 2 s blend, hence the weight of about 0.5
        // below.
        w.Host.Step(60, 1 / 60.0);
        var blend = w.Switcher.ActiveBlend!;
        Assert.Equal(0.5f, blend.Weight, 1e-2f);
        // Read before the freeze, so that the checks below compare with the point at which the
        // blend was interrupted.
        var blendState = blend.State;

        w.Cutscenes.IsFrozen = true;
        Assert.NotEqual(-1, w.Unlocker.OverrideCameraId);
        Assert.Equal(blendState.Corrected, w.Controller.CameraPosition);
        Assert.Equal(blendState.Lens.HalfHeight, w.Controller.CameraOrthographicSize, 1e-3f);
        // The location camera is shown at once at full weight, and the player may pan it.
        Assert.Equal(blendState.Corrected, w.Camera.Transform.Position);
        w.Host.Pointer.Drag(w.Centre, w.Centre + new Vector2(100, 0));
        Assert.Equal(w.Controller.CameraPosition, w.Camera.Transform.Position);

        w.Cutscenes.IsFrozen = false;
        Assert.Equal(-1, w.Unlocker.OverrideCameraId);
        // 3 s outlast the 2 s blend, so the cut-scene shot must be fully shown again.
        w.Host.Step(180, 1 / 60.0);
        Assert.Same(shot, w.Switcher.LiveShot);
        Assert.Equal(new Vector3(20, 10, -10), w.Camera.Transform.Position);
    }

    [Fact]
    public void WhileACutsceneIsLiveTheLocationCameraFollowsItsShot()
    {
        using var w = LocationWorld.Create((1080, 1920));
        var cutscene = w.Host.Engine.CreateObject("CutsceneCamera");
        cutscene.Transform.Position = new Vector3(5, 6, -10);
        cutscene.Add<ShotCamera>(s =>
        {
            s.Priority = 20;
            s.Lens = new ShotLens(15f, 1f);
        });
        var master = cutscene.Add<CutsceneLocationCameraMaster>();
        FrameworkWorldInjection.Inject(w, cutscene);
        w.Host.Step(2, 1 / 60.0);
        // Not playing: the location camera stays.
        Assert.Equal(new Vector3(0, 0, -10), w.Controller.CameraPosition);
        w.Cutscenes.IsPlaying = true;
        w.Host.Step(2, 1 / 60.0);
        Assert.Equal(new Vector3(5, 6, -10), w.Controller.CameraPosition);
        Assert.Equal(15f * w.Screen.CalculateOrthographicFactor(), w.Controller.CameraOrthographicSize, 1e-3f);
        Assert.True(master.IsLiveAndEnabled);
    }

    [Theory]
    // The reference resolution shows the lens as it is; a portrait phone multiplies it by its orthographic factor.
    [InlineData(2048, 1536, 1f)]
    [InlineData(1080, 1920, 1920f / (1080f / 1536f) / 1536f)]
    public void TheSizeScalerMultipliesTheFinalLensOncePerFrame(int width, int height, float factor)
    {
        using var w = LocationWorld.Create((width, height));
        var scaler = w.Controller.Owner.Add<VirtualCameraSizeScaler>();
        FrameworkWorldInjection.Inject(w, w.Controller.Owner);
        var lens = w.Controller.CameraOrthographicSize;
        // Three frames expose a factor that piles up: 1.78 applied three times over would give
        // about 5.6 times the lens.
        w.Host.Step(3, 1 / 60.0);
        Assert.Equal(lens * factor, w.Camera.HalfHeight, 1e-3f);
        // The controller's own size stays unscaled; the factor shows only in the view camera.
        Assert.Equal(lens, w.Controller.CameraOrthographicSize);
        Assert.True(scaler.IsLiveAndEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSavedPositionAndZoomAreRestoredAtStartUnlessALookAtObjectIsSet(bool lookAt)
    {
        SceneObject? target = null;
        // The saved position is passed in both cases, so with a look-at object the target has to
        // win over it.
        using var w = LocationWorld.Create(saved: new Vector3(3, 4, -10), setUp: c =>
        {
            if (!lookAt) return;
            target = c.Engine.CreateObject("Target");
            target.Transform.Position = new Vector3(-7, 2, 0);
            c.InitialLookAtObject = target.Transform;
        });
        // The look-at target gives only x and y: its z is 0, yet the camera stays at −10.
        Assert.Equal(lookAt ? new Vector3(-7, 2, -10) : new Vector3(3, 4, -10), w.Controller.CameraPosition);
        Assert.Equal(0.5f, w.Controller.CameraZoomValue);
    }
}

/// <summary>Injects an object made after its scene opened from the location scene's container.</summary>
internal static class FrameworkWorldInjection
{
    public static void Inject(LocationWorld w, SceneObject obj)
    {
        var scene = w.Controller.Owner.Scene!;
        framework.FrameworkWorld.ContextOf(scene).Container.InjectGameObject(obj);
    }
}
