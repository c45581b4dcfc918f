/*
 * Exercises the tween system through a headless engine, with time moved by hand: a test creates
 * its host, starts tweens or delayed calls, then steps frames of 0.1 s and reads back the value,
 * the events and the running state. Step advances the tween phase, so nothing moves between a
 * tween's creation and the next step. Expected numbers follow from elapsed time over duration, as
 * the tweens run linearly unless told otherwise. Comparisons part-way allow for rounding, while
 * end values are mostly compared exactly.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Tweens;

namespace Halvern.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The getter and setter lambdas close over one instance, so a test reads back just what the
    /// tween wrote.
    /// </summary>
    private sealed class Box { public float Value; }

    /// <summary>
    /// One frame covers 0.1 of 0.5 s, a fifth of the way; the fifth frame ends it. The end value,
    /// the last step and Progress are compared without tolerance, so rounding in the summed frame
    /// times must not show there.
    /// </summary>
    [Fact]
    public void TweenCreatedBeforeTheTweenPhaseAdvancesInThatFrameAndEndsExactly()
    {
        using var host = HeadlessHost.Create();
        var box = new Box();
        var completedFrame = -1;
        var steps = new List<float>();
        var tween = host.Engine.Tweens.To(() => box.Value, v => box.Value = v, 7.3f, 0.5f);
        tween.Completed += () => completedFrame = host.Frame;
        tween.Stepped += steps.Add;

        host.Step(0.1);
        Assert.Equal(7.3f * 0.2f, box.Value, 4);   // 0.1 s of 0.5 s
        host.Step(4, 0.1);
        Assert.Equal(5, completedFrame);
        Assert.Equal(7.3f, box.Value);
        Assert.Equal(1f, steps[^1]);
        Assert.False(tween.IsRunning);
        Assert.Equal(1f, tween.Progress);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    /// <summary>
    /// The zero-second call runs during the first frame's tween phase and starts the second tween
    /// there. That tween stays at 0 for the frame and reaches 0.1 only in the next one.
    /// </summary>
    [Fact]
    public void TweenCreatedInsideTheTweenPhaseFirstAdvancesNextFrame()
    {
        using var host = HeadlessHost.Create();
        var box = new Box();
        var tweens = host.Engine.Tweens;
        tweens.Call(0f, () => tweens.To(() => box.Value, v => box.Value = v, 1f, 1f));
        host.Step(0.1);
        Assert.Equal(0f, box.Value);
        host.Step(0.1);
        Assert.Equal(0.1f, box.Value, 4);
    }

    /// <summary>
    /// Four frames bring the value to 0.4. A plain stop leaves it there and raises Stopped; a jump
    /// writes the end value 1 and raises Completed instead. The three frames after the stop show
    /// that the value no longer moves.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, false, true)]
    [InlineData(true, 1f, true, false)]
    public void StopEndsWithoutCompletingUnlessItJumpsToTheEnd(bool jump, float expected, bool completed, bool stopped)
    {
        using var host = HeadlessHost.Create();
        var box = new Box();
        var tween = host.Engine.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        bool wasCompleted = false, wasStopped = false;
        tween.Completed += () => wasCompleted = true;
        tween.Stopped += () => wasStopped = true;
        host.Step(4, 0.1);
        tween.Stop(jump);
        host.Step(3, 0.1);
        Assert.Equal(expected, box.Value, 4);
        Assert.Equal(completed, wasCompleted);
        Assert.Equal(stopped, wasStopped);
        Assert.False(tween.IsRunning);
    }

    /// <summary>
    /// ByRate makes the 2 passed to Move a speed in units per second: a distance of 4 takes 2 s.
    /// After 19 frames the position is 1.9 × 2 = 3.8, and the twentieth ends the move.
    /// </summary>
    [Fact]
    public void RateBasedDurationIsDistanceOverSpeed()
    {
        using var host = HeadlessHost.Create();
        var t = host.Engine.CreateObject("o").Transform;
        var tween = host.Engine.Tweens.Move(t, new Vector3(4, 0, 0), 2f).ByRate();
        host.Step(19, 0.1);
        Assert.True(tween.IsRunning);
        Assert.Equal(3.8f, t.Position.X, 4);
        host.Step(0.1);
        Assert.False(tween.IsRunning);
        Assert.Equal(4f, t.Position.X);
    }

    [Fact]
    public void ZeroSecondCallNeverRunsInsideTheSchedulingCall()
    {
        using var host = HeadlessHost.Create();
        // Frame numbers are not negative here, so -1 means the call has not run yet.
        var ran = -1;
        host.Engine.Tweens.Call(0f, () => ran = host.Frame);
        Assert.Equal(-1, ran);
        host.Step(0.1);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The object goes after 0.1 of the 0.3 s delay; the five frames that follow pass the due time,
    /// so a call that outlived its target would show.
    /// </summary>
    [Fact]
    public void DelayedCallWithATargetDiesWithIt()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("o");
        var ran = false;
        host.Engine.Tweens.Call(0.3f, () => ran = true, target: obj);
        host.Step(0.1);
        host.Engine.Destroy(obj);
        host.Step(5, 0.1);
        Assert.False(ran);
    }

    /// <summary>
    /// After 0.2 s the 0.25 s delay still holds. The third frame reaches 0.3 s, and the 0.05 s left
    /// over counts towards the tween instead of being lost.
    /// </summary>
    [Fact]
    public void DelayPostponesTheStartAndCarriesTheRemainder()
    {
        using var host = HeadlessHost.Create();
        var box = new Box();
        host.Engine.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).Delay(0.25f);
        host.Step(2, 0.1);
        Assert.Equal(0f, box.Value);
        host.Step(0.1);
        Assert.Equal(0.05f, box.Value, 4);
    }

    /// <summary>
    /// Fifteen frames stand half way through the second cycle: Restart gives 0.5, PingPong is on
    /// its way back at 1 - 0.5, and Accumulate adds to the first cycle's end, 1 + 0.5. PingPong
    /// ends at the start value after an even number of cycles and at the end value after an odd
    /// one.
    /// </summary>
    [Theory]
    [InlineData(RepeatMode.Restart, 2, 0.5f, 1f)]
    [InlineData(RepeatMode.PingPong, 2, 0.5f, 0f)]
    [InlineData(RepeatMode.PingPong, 3, 0.5f, 1f)]
    [InlineData(RepeatMode.Accumulate, 2, 1.5f, 2f)]
    public void RepeatModesShapeTheCyclesAndTheEnd(RepeatMode mode, int cycles, float atOneAndHalf, float end)
    {
        using var host = HeadlessHost.Create();
        var box = new Box();
        var tween = host.Engine.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).Repeat(cycles, mode);
        host.Step(15, 0.1);
        Assert.Equal(atOneAndHalf, box.Value, 3);
        host.Step(10 * cycles, 0.1);
        Assert.False(tween.IsRunning);
        Assert.Equal(end, box.Value, 5);
    }

    /// <summary>
    /// A count of -1 repeats without end. After 3.5 s the fourth cycle is half way, at 180 of 360.
    /// </summary>
    [Fact]
    public void EndlessRepeatKeepsRunning()
    {
        using var host = HeadlessHost.Create();
        var box = new Box();
        var tween = host.Engine.Tweens.Value(0f, 360f, 1f, v => box.Value = v).Repeat(-1);
        host.Step(35, 0.1);
        Assert.True(tween.IsRunning);
        Assert.Equal(180f, box.Value, 2);
    }

    /// <summary>
    /// The timeline is a from 0 to 0.5 s with b beside it from 0 to 0.3 s, a wait to 0.7 s, the
    /// call, then c from 0.7 to 1.0 s. The wait counts from the end of the longer tween, a, not
    /// from b, which was added last.
    /// </summary>
    [Fact]
    public void ChainRunsThenWithWaitAndCallOnOneTimeline()
    {
        using var host = HeadlessHost.Create();
        var tweens = host.Engine.Tweens;
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var log = new List<string>();
        var chain = tweens.Chain();
        chain.Then(tweens.To(() => a.Value, v => a.Value = v, 1f, 0.5f))
             .With(tweens.To(() => b.Value, v => b.Value = v, 1f, 0.3f))
             .Wait(0.2f)
             .Call(() => log.Add($"call@{host.Frame}"))
             .Then(tweens.To(() => c.Value, v => c.Value = v, 1f, 0.3f));
        chain.Completed += () => log.Add($"done@{host.Frame}");
        Assert.Equal(1f, chain.Duration, 4);

        host.Step(0.1);
        Assert.Equal(1, tweens.Count);          // the children left the system's list
        // At 0.3 s b has just ended while a is at 0.3 / 0.5 = 0.6.
        host.Step(2, 0.1);
        Assert.Equal(1f, b.Value);
        Assert.Equal(0.6f, a.Value, 4);
        host.Step(4, 0.1);                      // 0.7 s
        Assert.Equal(["call@7"], log);
        Assert.Equal(0f, c.Value, 4);
        host.Step(3, 0.1);                      // 1.0 s
        Assert.Equal(1f, c.Value);
        Assert.Equal(["call@7", "done@10"], log);
    }

    /// <summary>
    /// Both handlers raise one counter, so zero means that neither Completed nor Stopped was
    /// raised. Twenty frames run well past the tween's 1 s.
    /// </summary>
    [Fact]
    public void TweenOnADestroyedTargetStopsSilently()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("o");
        var tween = host.Engine.Tweens.Move(obj.Transform, Vector3.One, 1f);
        var events = 0;
        tween.Completed += () => events++;
        tween.Stopped += () => events++;
        Assert.True(host.Engine.Tweens.IsRunningOn(obj));
        host.Step(0.1);
        host.Engine.Destroy(obj);
        host.Step(20, 0.1);
        Assert.Equal(0, events);
        Assert.False(tween.IsRunning);
        Assert.False(host.Engine.Tweens.IsRunningOn(obj));
    }

    /// <summary>
    /// StopTagged returns how many tweens it stopped. IsRunning changes at once, with no frame
    /// stepped in between.
    /// </summary>
    [Fact]
    public void StopTaggedAndStopAllEndOnlyWhatTheyName()
    {
        using var host = HeadlessHost.Create();
        var tweens = host.Engine.Tweens;
        var a = tweens.Value(0, 1, 1, _ => { }).Tag("fx");
        var b = tweens.Value(0, 1, 1, _ => { }).Tag("ui");
        Assert.Equal(1, tweens.StopTagged("fx"));
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        tweens.StopAll();
        Assert.False(b.IsRunning);
    }

    /// <summary>
    /// With the time scale at 0 a scaled tween stands still, while the unscaled one takes the full
    /// 0.1 s of each frame.
    /// </summary>
    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Time.Scale = 0f;
        var scaled = new Box();
        var unscaled = new Box();
        host.Engine.Tweens.Value(0, 1, 1, v => scaled.Value = v);
        host.Engine.Tweens.Value(0, 1, 1, v => unscaled.Value = v).Unscaled();
        host.Step(5, 0.1);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 4);
    }

    /// <summary>
    /// The position is set before the tweens start, since it is the value the jitter must return
    /// to. The two use different channels and so do not write over each other. The check at 0.2 s
    /// proves that the jitter really displaced the object.
    /// </summary>
    [Fact]
    public void KickAndJitterEndWhereTheyBegan()
    {
        using var host = HeadlessHost.Create();
        var t = host.Engine.CreateObject("o").Transform;
        t.LocalPosition = new Vector3(2, 3, 0);
        host.Engine.Tweens.Kick(t, KickChannel.Scale, new Vector3(0.3f), 0.5f);
        host.Engine.Tweens.Jitter(t, KickChannel.Position, new Vector3(1f), 0.5f);
        host.Step(2, 0.1);
        Assert.NotEqual(new Vector3(2, 3, 0), t.LocalPosition);
        host.Step(3, 0.1);
        Assert.Equal(new Vector3(2, 3, 0), t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// The curve yields 0.3 whatever the progress, so the value is 0.3 × 10 = 3, where a linear
    /// tween would be at 5 by now.
    /// </summary>
    [Fact]
    public void CustomCurveReplacesTheEase()
    {
        using var host = HeadlessHost.Create();
        var box = new Box();
        host.Engine.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).Curve(Curve.Constant(0.3f));
        host.Step(5, 0.1);
        Assert.Equal(3f, box.Value, 4);
    }

    /// <summary>
    /// Capacity is a threshold for the warning, not a limit: the five tweens beyond it are kept and
    /// counted, and they share a single warning.
    /// </summary>
    [Fact]
    public void MoreThanCapacityTweensRunWithOneWarning()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Warning, $"[Engine] More than {TweenSystem.Capacity} tweens are running at once.");
        for (var i = 0; i < TweenSystem.Capacity + 5; i++) host.Engine.Tweens.Value(0, 1, 1, _ => { });
        host.Step(0.1);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "tweens are running at once"));
        Assert.Equal(TweenSystem.Capacity + 5, host.Engine.Tweens.Count);
    }

    /// <summary>
    /// The fade has ended before the tint starts, so the two never compete for alpha. The tint sets
    /// all four channels, which brings alpha back from 0 to 1.
    /// </summary>
    [Fact]
    public void FadeAndTintTargetTheDrawable()
    {
        using var host = HeadlessHost.Create();
        var sprite = host.Engine.CreateObject("s").Add<Halvern.Engine.Drawing.SpriteDrawable>();
        host.Engine.Tweens.Fade(sprite, 0f, 0.2f);
        host.Step(2, 0.1);
        Assert.Equal(0f, sprite.Colour.A);
        host.Engine.Tweens.Tint(sprite, new Rgba(1, 0, 0, 1), 0.2f);
        host.Step(2, 0.1);
        Assert.Equal(new Rgba(1, 0, 0, 1), sprite.Colour);
    }
}
