/*
 * Checks when an object carrying MovementSequenceFinishDisposer disappears relative to the end of
 * a flight. Flyer builds a world with one 0.2 s step and a child named Effect that holds the
 * disposer; each test listens to Finished, launches with Move and then steps the host in 0.05 s
 * frames.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class MovementSequenceFinishDisposerTests
{
    private static (CoreServicesWorld World, MovementSequence Sequence) Flyer(float delay)
    {
        // Filled in by the callback passed to Create, which is why the return needs the
        // null-forgiving mark.
        MovementSequence? sequence = null;
        var world = CoreServicesWorld.Create(m =>
        {
            var flyer = m.Child("Flyer");
            var step = flyer.Add<LinearMovementController>(c => c.Time = 0.2f);
            sequence = flyer.Add<MovementSequence>(s => s.Controllers = [step]);
            flyer.Child("Effect").Add<MovementSequenceFinishDisposer>(d => d.DisposeDelay = delay);
        });
        return (world, sequence!);
    }

    [Fact]
    public void WithADelayTheObjectIsRemovedThatLongAfterTheFinish()
    {
        var (world, sequence) = Flyer(0.5f);
        using var _ = world;
        var effect = sequence.Owner.Transform.FindPath("Effect")!.Owner;
        var finished = false;
        sequence.Finished += _ => finished = true;
        sequence.Move(new Vector3(1, 0, 0), false, false);
        world.Host.RunUntil(() => finished, 60, 0.05);
        world.Host.Step(8, 0.05);
        // Eight frames after the finish are 0.4 s, still short of the 0.5 s delay; four more make
        // 0.6 s.
        Assert.True(Alive.Is(effect));
        world.Host.Step(4, 0.05);
        Assert.False(Alive.Is(effect));
        Assert.True(Alive.Is(sequence.Owner));
    }

    [Fact]
    public void WithoutADelayTheObjectIsRemovedDuringTheFinish()
    {
        var (world, sequence) = Flyer(0f);
        using var _ = world;
        var effect = sequence.Owner.Transform.FindPath("Effect")!.Owner;
        var removedDuringFinish = false;
        // Sampled inside the event, since checking after the steps could not tell removal during
        // the finish from removal a frame later.
        sequence.Finished += _ => removedDuringFinish = !effect.IsOn || !Alive.Is(effect);
        sequence.Move(new Vector3(1, 0, 0), false, false);
        world.Host.Step(10, 0.05);
        Assert.True(removedDuringFinish);
    }
}
