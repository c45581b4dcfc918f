using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Engine.Tweens;

namespace Halvern.Engine.Tests.Tweens;

public class TweenRerunTests
{
    /// <summary>
    /// A move that has ended and been let go runs again towards a new end, from where the object stands, with its old
    /// options and listeners gone; the second run allocates nothing and is timed like a new tween.
    /// </summary>
    [Fact]
    public void AnEndedMoveRunsAgainTowardsANewEndWithFreshOptionsAndWithoutAllocating()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Glove");
        var completions = 0;
        Action completed = () => completions++;
        var move = host.Engine.Tweens.Move(obj.Transform, new Vector3(4, 0, 0), 0.4f).Delay(0.2f).Ease(Ease.InQuad);
        move.Completed += completed;
        Assert.False(move.CanRerun);
        host.Step(6, 0.1);
        Assert.Equal((new Vector3(4, 0, 0), 1), (obj.Transform.Position, completions));
        // Ended in its last advance; let go in that same tween phase.
        Assert.True(move.CanRerun);

        for (var run = 0; run < 3; run++)
        {
            var target = new Vector3(4, 2 + run, 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var again = host.Engine.Tweens.Rerun(move, target, 0.5f);
            again.Completed += completed;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(move, again);
            if (run > 0) Assert.Equal(0, bytes);
            var start = obj.Transform.Position;
            host.Step(0.25);
            // Linear now, and no delay: half way after half the time.
            Assert.Equal(Vector3.Lerp(start, target, 0.5f), obj.Transform.Position);
            host.Step(3, 0.1);
            Assert.Equal(target, obj.Transform.Position);
            Assert.Equal(2 + run, completions);
        }

        Assert.True(host.Engine.Tweens.IsRunningOn(obj) == false);
        var last = host.Engine.Tweens.Rerun(move, new Vector3(0, 0, 0), 1f);
        Assert.True(host.Engine.Tweens.IsRunningOn(obj));
        last.Stop();
    }

    [Theory]
    [InlineData("running")]
    [InlineData("stopped this frame")]
    [InlineData("other value")]
    [InlineData("chain")]
    public void ARunThatCannotBeRepeatedIsRefused(string kind)
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Box");
        var tweens = host.Engine.Tweens;
        var move = tweens.Move(obj.Transform, Vector3.One, 0.2f);
        switch (kind)
        {
            case "running":
                Assert.Throws<InvalidOperationException>(() => tweens.Rerun(move, Vector3.Zero, 0.2f));
                break;
            case "stopped this frame":
                // Still held until the next tween phase lets it go.
                move.Stop();
                Assert.False(move.CanRerun);
                Assert.Throws<InvalidOperationException>(() => tweens.Rerun(move, 0.2f));
                break;
            case "other value":
                host.Step(3, 0.1);
                Assert.Throws<InvalidOperationException>(() => tweens.Rerun(move, 1f, 0.2f));
                break;
            default:
                var chain = tweens.Chain().Then(tweens.Value(0f, 1f, 0.1f, _ => { }));
                host.Step(3, 0.1);
                Assert.Throws<InvalidOperationException>(() => tweens.Rerun(chain, 0.1f));
                break;
        }
    }
}

public class ReusableCallTests
{
    /// <summary>
    /// A kept call runs its action once per arming, after its delay; it cannot be armed while it runs, and arming it
    /// again once it has ended allocates nothing.
    /// </summary>
    [Fact]
    public void AKeptCallRunsOncePerArmingAfterItsDelayAndIsArmedAgainWithoutAllocating()
    {
        using var host = HeadlessHost.Create();
        var calls = 0;
        var call = new ReusableCall(() => calls++);
        Assert.True(call.CanBeReused);

        for (var use = 0; use < 3; use++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Tweens.Add(call.Arm(0.3f));
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (use > 0) Assert.Equal(0, bytes);
            Assert.False(call.CanBeReused);
            Assert.Throws<InvalidOperationException>(() => call.Arm(0.1f));
            host.Step(0.2);
            Assert.Equal(use, calls);
            host.Step(0.2);
            Assert.Equal(use + 1, calls);
            host.Step(0.1);
            Assert.True(call.CanBeReused);
        }
    }
}
