/*
 * Exercises MovementSequence on a headless engine whose time moves only by explicit steps,
 * checking the ratios, events and positions a chain of movement steps produces. Flyer builds one
 * object with one-second linear steps, Move launches the flight and host.Step advances it by Dt
 * per frame, so ten frames complete one step. Listeners are attached before Move, because a flight
 * whose steps are disabled or already at the target ends inside that call. The tests share only
 * the frame length; each has its own host.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class MovementSequenceTests
{
    private const double Dt = 0.1;

    /// <summary>
    /// The trailing indices pick the steps to switch off, which happens before the sequence
    /// receives the array. Flyer(3, 2) gives three one-second steps with only the third disabled.
    /// </summary>
    private static (HeadlessHost Host, MovementSequence Sequence, LinearMovementController[] Steps) Flyer(int steps, params int[] disabled)
    {
        var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Flyer");
        var controllers = new LinearMovementController[steps];
        for (var i = 0; i < steps; i++) controllers[i] = obj.Add<LinearMovementController>(c => c.Time = 1f);
        foreach (var i in disabled) controllers[i].Enabled = false;
        var sequence = obj.Add<MovementSequence>(s => s.Controllers = controllers);
        return (host, sequence, controllers);
    }

    [Fact]
    public void RatiosAreSharesOfAllStepsAndADisabledLastStepEndsTheFlightAtTwoThirds()
    {
        var (host, sequence, _) = Flyer(3, 2);
        // In the line above the underscore is a discard, but here it names a real variable, so the
        // host is disposed when the test ends.
        using var _ = host;
        var ratios = new List<float>();
        var finished = 0;
        sequence.Updated += (_, r) => ratios.Add(r);
        sequence.Finished += _ => finished++;

        sequence.Move(new Vector3(10, 0, 0), destroyOnFinish: false, isLocalMode: false);
        // 25 frames are 2.5 s, enough for the two enabled steps of 1 s each.
        host.Step(25, Dt);

        Assert.Equal(1, finished);
        // The disabled third step still counts in the divisor, so two finished steps of three give
        // 2/3 and the ratio never reaches 1 even though the flight has finished.
        Assert.Equal(2f / 3f, ratios[^1], 4);
        // The end of the first step must be reported exactly, as 1/3, and not be skipped between
        // two frames.
        Assert.Contains(ratios, r => Math.Abs(r - 1f / 3f) < 1e-4f);
        Assert.All(ratios, r => Assert.InRange(r, 0f, 2f / 3f + 1e-4f));
        Assert.Equal(new Vector3(10, 0, 0), sequence.Transform.Position);
        Assert.False(sequence.IsMoving());
    }

    [Fact]
    public void RelaunchesReuseOnlyEndedTweensSoAStepStoppedAndRelaunchedInOneFrameFliesOnce()
    {
        var (host, sequence, _) = Flyer(1);
        using var _ = host;
        var finished = 0;
        sequence.Finished += _ => finished++;
        var tweens = host.Engine.Tweens;
        sequence.Move(new Vector3(10, 0, 0), false, false);
        host.Step(15, Dt);                                      // the first tween completed and left the system
        Assert.Equal((1, 0), (finished, tweens.Count));
        // Launched, stopped by a relaunch and launched again within one frame: the stopped tween is still registered
        // then, so the relaunch must not re-arm it; the completed one is free.
        sequence.Move(Vector3.Zero, new Vector3(0, 10, 0), false, false);
        // The overload with two vectors takes the start first, so each relaunch begins at the
        // origin again. No frame runs between the three calls, and only the last one, towards -10
        // on x, may move the object.
        sequence.Move(Vector3.Zero, new Vector3(0, -10, 0), false, false);
        sequence.Move(Vector3.Zero, new Vector3(-10, 0, 0), false, false);
        host.Step(5, Dt);
        // A second registered tween here would mean that a stopped launch was still flying. Half a
        // second into a one-second step the object is halfway, at -5, and y stays 0 because
        // neither vertical launch had an effect.
        Assert.Equal(1, tweens.Count);
        Assert.Equal(-5f, sequence.Transform.Position.X, 3);
        Assert.Equal(0f, sequence.Transform.Position.Y, 3);
        host.Step(10, Dt);
        // One finish comes from the first flight and one from the last; the two launches cut short
        // by a relaunch raise none.
        Assert.Equal((2, 0), (finished, tweens.Count));
        Assert.Equal(new Vector3(-10, 0, 0), sequence.Transform.Position);
    }

    [Fact]
    public void TwoEnabledStepsReportHalvesInOrder()
    {
        var (host, sequence, _) = Flyer(2);
        using var _ = host;
        var ratios = new List<float>();
        sequence.Updated += (_, r) => ratios.Add(r);
        sequence.Move(new Vector3(4, 0, 0), false, false);
        host.Step(10, Dt);
        // Index 9 is the tenth report, made after 1 s: the first of two steps is complete, hence
        // 1/2.
        Assert.Equal(0.5f, ratios[9], 4);
        host.Step(15, Dt);
        Assert.Equal(1f, ratios[^1], 4);
        // Comparing with a sorted copy proves that the ratio never falls, also not where the
        // second step takes over from the first.
        Assert.Equal(ratios.OrderBy(r => r), ratios);
    }

    [Fact]
    public void TheTargetTakesTheStartsDepth()
    {
        var (host, sequence, _) = Flyer(1);
        using var _ = host;
        sequence.Transform.Position = new Vector3(0, 0, 2);
        sequence.Move(new Vector3(5, 5, 7), false, false);
        // Known straight after Move, before any frame: x and y come from the request, z stays at
        // the start's 2 instead of the requested 7.
        Assert.Equal(new Vector3(5, 5, 2), sequence.TargetPosition);
        host.Step(15, Dt);
        Assert.Equal(new Vector3(5, 5, 2), sequence.Transform.Position);
    }

    [Fact]
    public void AFlightWithEveryStepDisabledFinishesBeforeItStarts()
    {
        var (host, sequence, _) = Flyer(2, 0, 1);
        using var _ = host;
        var log = new List<string>();
        sequence.Started += _ => log.Add("started");
        sequence.Finished += _ => log.Add("finished");
        sequence.Move(new Vector3(3, 0, 0), false, false);
        // Both events fire inside Move, as no frame is stepped. With no enabled step to wait for,
        // the finish is raised first, so a listener cannot rely on Started preceding Finished.
        Assert.Equal(["finished", "started"], log);
    }

    [Fact]
    public void AStepAlreadyAtItsTargetChainsAtOnce()
    {
        var (host, sequence, _) = Flyer(2);
        using var _ = host;
        var finished = 0;
        sequence.Finished += _ => finished++;
        // The object already stands at the origin, so both steps complete within this call. The
        // finish must still come once for the flight, not once per step.
        sequence.Move(Vector3.Zero, false, false);
        Assert.Equal(1, finished);
        Assert.Equal(1f, sequence.Ratio);
    }

    [Fact]
    public void StoppingRaisesNoFinishAndLeavesTheSequenceIdle()
    {
        var (host, sequence, _) = Flyer(1);
        using var _ = host;
        var finished = 0;
        sequence.Finished += _ => finished++;
        sequence.Move(new Vector3(10, 0, 0), false, false);
        host.Step(3, Dt);
        sequence.Stop();
        var stoppedAt = sequence.Transform.Position;
        // Two seconds are far more than the 0.7 s the step had left, so a tween that survived Stop
        // would have moved the object and raised the finish by now.
        host.Step(20, Dt);
        Assert.Equal(0, finished);
        Assert.False(sequence.IsMoving());
        Assert.Equal(stoppedAt, sequence.Transform.Position);
    }

    [Fact]
    public void DisposingDropsFinishAndUpdateListenersButKeepsStartListeners()
    {
        var (host, sequence, _) = Flyer(1);
        using var _ = host;
        var log = new List<string>();
        sequence.Started += _ => log.Add("started");
        sequence.Finished += _ => log.Add("finished");
        sequence.Updated += (_, _) => log.Add("updated");
        sequence.Dispose();
        // A disposed sequence can still be launched. The 15 frames that follow outlast the
        // one-second step, so a surviving finish or update listener would have left an entry in
        // the log.
        sequence.Move(new Vector3(1, 0, 0), false, false);
        host.Step(15, Dt);
        Assert.Equal(["started"], log);
    }

    [Fact]
    public void WithDelayedDisposalTheVisualsAreHiddenAndTheObjectStays()
    {
        // The only step is disabled, so the flight finishes inside Move and the result can be
        // checked without stepping a frame.
        var (host, sequence, _) = Flyer(1, 0);
        using var _ = host;
        var visual = host.Engine.CreateObject("Visual", sequence.Transform);
        sequence.UseDelayDispose = true;
        sequence.VisualElements = [visual];
        sequence.Move(new Vector3(1, 0, 0), destroyOnFinish: true, isLocalMode: false);
        // With the delay on, destroyOnFinish hides the listed visuals at the finish, while the
        // object itself is not yet destroyed.
        Assert.False(visual.IsOn);
        Assert.False(sequence.Owner.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 2.5f)]
    [InlineData(0.75f, 5f, 2.5f)]
    [InlineData(1f, 10f, 0f)]
    [InlineData(1.5f, 10f, 0f)]
    public void PositionsAlongTheFlightAreSampledPerStepAndProgressOneIsTheLastEnd(float progress, float x, float y)
    {
        // Step 1 rises 5 units straight up; step 2 flies on to the target.
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Flyer");
        var rise = obj.Add<AngleMovementController>(c =>
        {
            c.Time = 0.5f;
            c.CustomDirection = true;
            c.Direction = Vector3.UnitY;
            // Equal bounds leave 5 as the only radius, which makes the top of the rise exactly (0,
            // 5).
            c.MinRadius = 5f;
            c.MaxRadius = 5f;
        });
        var on = obj.Add<LinearMovementController>(c => c.Time = 0.5f);
        // Two steps each take half of the progress. 0.25 is the middle of the rise, (0, 2.5); 0.75
        // is the middle of the way from (0, 5) to (10, 0), which is (5, 2.5).
        var sequence = obj.Add<MovementSequence>(s => s.Controllers = [rise, on]);
        sequence.Move(new Vector3(10, 0, 0), false, false);
        host.Step(15, Dt);
        // The flight is over after 1.5 s and the object rests on the target, yet progress 0 must
        // still give the start, so the samples cannot depend on the current position. Progress 1.5
        // gives the same point as 1.
        var p = sequence.GetPositionAt(progress);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void TheTotalTimeCountsDisabledStepsAndAFactorScalesEveryStep()
    {
        var (host, sequence, steps) = Flyer(3, 1);
        using var _ = host;
        // The middle step is disabled but its second still counts, giving 3 and not 2.
        Assert.Equal(3f, sequence.GetTotalTime());
        sequence.SetTotalTimeFactor(0.5f);
        Assert.Equal(1.5f, sequence.GetTotalTime());
        // The factor is written into the Time of the steps themselves, the disabled one included:
        // 1 s times 0.5.
        Assert.All(steps, s => Assert.Equal(0.5f, s.Time));
    }
}
