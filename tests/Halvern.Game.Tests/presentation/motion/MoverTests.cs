/*
 * Checks how Mover travels towards a target frame by frame: its acceleration, its stop and its
 * delayed start. Create builds a world with one mover and its speed settings, MoveTo launches it
 * and the host's steps drive it. Reaching the target ends the travelling state, but IsMoving stays
 * true until Finish is called, so the two flags answer different questions.
 */
using System.Numerics;
using Halvern.Game.Tests.framework;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class MoverTests
{
    private static (CoreServicesWorld World, Mover Mover) Create(float speed, float acceleration, float max)
    {
        Mover? mover = null;
        var world = CoreServicesWorld.Create(m => mover = m.Child("Chip").Add<Mover>(x =>
            x.Setting = new ChipMoverSetting { Speed = speed, Acceleration = acceleration, MaxSpeed = max }));
        return (world, mover!);
    }

    [Fact]
    public void TheSpeedAcceleratesEachFrameUpToItsCap()
    {
        var (world, mover) = Create(2f, 4f, 5f);
        using var _ = world;
        var speeds = new List<float>();
        var steps = new List<float>();
        mover.SpeedChanged += speeds.Add;
        mover.MovingUpdated += d => steps.Add(d.Length());
        mover.MoveTo(new Vector3(100, 0, 0), null);

        world.Host.Step(2, 0.5);

        // Each frame moves with the speed from before its acceleration: 2 * 0.5 = 1, then 4 * 0.5
        // = 2. The speed rises by 4 * 0.5 = 2 per frame, to 4 and then to 6, which the cap cuts to
        // 5.
        Assert.Equal([1f, 2f], steps);
        Assert.Equal([4f, 5f], speeds);
    }

    [Fact]
    public void AStepPastTheTargetStopsTheMovementWithoutPuttingItBack()
    {
        var (world, mover) = Create(1f, 0f, 5f);
        using var _ = world;
        var log = new List<string>();
        mover.MovingUpdated += d => log.Add($"moved {d.X:0.0}");
        mover.Fallen += () => log.Add("fallen");
        mover.MoveTo(new Vector3(0.3f, 0, 0), m => log.Add("callback"));

        world.Host.Step(3, 0.5);

        // The first frame covers 0.5 and passes the target at 0.3. Callback and Fallen come before
        // that frame's own MovingUpdated, and the other two frames add nothing.
        Assert.Equal(["callback", "fallen", "moved 0.5"], log);
        Assert.Equal(0.5f, mover.Transform.Position.X, 4);
        Assert.True(mover.IsMoving);
        Assert.False(mover.IsInMovingState);

        // Finish is what places the object exactly on the target and clears IsMoving.
        mover.Finish();
        Assert.Equal(new Vector3(0.3f, 0, 0), mover.Transform.Position);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void AStartTimeAheadHoldsTheMoverStillWhileItStaysSubscribed()
    {
        var (world, mover) = Create(1f, 0f, 5f);
        using var _ = world;
        mover.StartMoveTime = (float)world.Host.Engine.Time.Elapsed + 2f;
        mover.MoveTo(new Vector3(100, 0, 0), null);
        // 1.9 s is still before the start time of 2 s; three more frames reach 2.2 s.
        world.Host.Step(19, 0.1);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.True(mover.IsInMovingState);
        world.Host.Step(3, 0.1);
        Assert.True(mover.Transform.Position.X > 0f);
    }
}
