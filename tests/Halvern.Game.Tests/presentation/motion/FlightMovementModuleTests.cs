/*
 * Tests a module that sets the pace of a Bezier flight by speed and acceleration instead of a
 * fixed time. The controller owns the path and raises the events, while the module advances the
 * progress, flying up to the path's top point and falling after it. The module is enabled by a
 * move and disabled again when the flight finishes or is stopped. Flyer wires the two together in
 * a booted world, which each test disposes.
 */
using System.Numerics;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class FlightMovementModuleTests
{
    /// <summary>
    /// The module is added first because the controller's set-up refers to it. Both handles sit 8
    /// above their ends, so a level flight is symmetric and tops out halfway.
    /// </summary>
    private static (CoreServicesWorld World, BezierMovementController Controller, FlightMovementModule Module) Flyer(float startSpeed)
    {
        BezierMovementController? controller = null;
        FlightMovementModule? module = null;
        var world = CoreServicesWorld.Create(m =>
        {
            var flyer = m.Child("Missile");
            module = flyer.Add<FlightMovementModule>(f =>
            {
                f.StartSpeed = startSpeed;
                f.StartAcceleration = 20f;
                f.FlyingSpeed = 2f;
                f.FlyingDeceleration = 10f;
                f.FallingAcceleration = 30f;
            });
            controller = flyer.Add<BezierMovementController>(c =>
            {
                c.ModuleComponent = module;
                c.StartControlPointOffset = new Vector3(0, 8, 0);
                c.EndControlPointOffset = new Vector3(0, 8, 0);
            });
        });
        return (world, controller!, module!);
    }

    [Fact]
    public void AFastStartBrakesAtOnceAndTheFlightEndsOnTheTarget()
    {
        var (world, controller, module) = Flyer(startSpeed: 30f);
        using var _ = world;
        Assert.False(module.Enabled);
        var finished = 0;
        var progress = new List<float>();
        controller.Finished += () => finished++;
        controller.Updated += progress.Add;
        controller.Move(new Vector3(6, 0, 0), null, false);
        // From (0, 0) to (6, 0) the height is 24t(1 − t), which peaks at t = 0.5.
        Assert.Equal(0.5f, module.TopPointProgress, 2);

        // The start speed of 30 is already above the flying speed of 2, so no speeding-up phase
        // remains and one frame reaches Flying.
        world.Host.Step();
        Assert.Equal(FlightMovementModule.State.Flying, module.CurrentState);

        world.Host.RunUntil(() => finished > 0, 600, 1 / 60.0);
        Assert.Equal(1, finished);
        Assert.Equal(new Vector3(6, 0, 0), controller.Transform.Position);
        Assert.False(module.Enabled);
        // Equality with its own sorted copy shows that the progress never ran backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
    }

    [Fact]
    public void AFlightWhoseTopIsItsStartFallsFromTheFirstFrame()
    {
        var (world, controller, module) = Flyer(startSpeed: 1f);
        using var _ = world;
        // With handles at (2, 0) and (4, -5) and the end at (4, -6), the curve never rises above
        // its start, so the top point is at 0.
        controller.EndControlPointOffset = new Vector3(0, 1, 0);
        controller.StartControlPointOffset = new Vector3(2, 0, 0);
        controller.Move(new Vector3(4, -6, 0), null, false);
        Assert.Equal(0f, module.TopPointProgress);
        world.Host.Step();
        Assert.Equal(FlightMovementModule.State.Falling, module.CurrentState);
    }

    [Fact]
    public void StoppingDisablesTheModuleWithoutAFinish()
    {
        var (world, controller, module) = Flyer(startSpeed: 5f);
        using var _ = world;
        var finished = 0;
        controller.Finished += () => finished++;
        controller.Move(new Vector3(6, 0, 0), null, false);
        world.Host.Step(3, 1 / 60.0);
        controller.Stop();
        // Two more seconds pass to show that a stopped flight doesn't finish late.
        world.Host.Step(120, 1 / 60.0);
        Assert.Equal(0, finished);
        Assert.False(module.Enabled);
        Assert.Equal(Vector3.Zero, module.GetPositionAt(0.5f));
        Assert.Throws<NotImplementedException>(() => module.Move(Vector3.One, false));
    }
}
