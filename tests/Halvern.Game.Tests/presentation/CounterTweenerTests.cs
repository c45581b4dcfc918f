/*
 * Checks how a CounterTweener reports a count through its update and completion callbacks, both
 * when it jumps straight to the target and when it eases there on the host's tweens. Time moves
 * only through host.Step.
 */
using Halvern.Engine.Testing;
using Halvern.Presentation;

namespace Halvern.Game.Tests.presentation;

public class CounterTweenerTests
{
    [Theory]
    [InlineData(EaseKind.Linear, 10, 11)]
    [InlineData(EaseKind.None, 10, 50)]
    public void SmallChangesAndDisabledEasingAreShownAtOnce(EaseKind kind, int from, int to)
    {
        using var host = HeadlessHost.Create();
        var counter = new CounterTweener { Easing = new Easing(kind) };
        var log = new List<string>();
        // No frame is stepped, so both callbacks must run inside Start, with one update that
        // carries the target.
        counter.Start(host.Engine.Tweens, from, to, v => log.Add("update " + v), () => log.Add("complete"));
        Assert.Equal(["update " + to, "complete"], log);
        Assert.False(counter.IsTweening);
    }

    [Fact]
    public void AnEasedCountRunsItsDurationAndARestartCancelsTheFirstCount()
    {
        using var host = HeadlessHost.Create();
        var counter = new CounterTweener { Easing = new Easing(EaseKind.Linear), EasingDuration = 1f };
        var first = new List<float>();
        var firstCompleted = false;
        counter.Start(host.Engine.Tweens, 10, 12, first.Add, () => firstCompleted = true);
        host.Step(30, 1 / 60.0);
        Assert.True(counter.IsTweening);
        // Thirty frames are half of the one-second duration, so 10 to 12 stands at 11.
        Assert.Equal(11f, first[^1], 2);

        var second = new List<float>();
        var sawTweening = false;
        counter.Start(host.Engine.Tweens, 20, 30, second.Add, () => sawTweening = counter.IsTweening);
        // Taken after the restart; any later growth would mean the first count still runs.
        var firstCount = first.Count;
        // One frame more than the full second leaves room for rounding.
        host.Step(61, 1 / 60.0);
        Assert.Equal(firstCount, first.Count);
        Assert.False(firstCompleted);
        Assert.Equal(30f, second[^1]);
        // The completion callback still sees IsTweening as true; it turns false only afterwards.
        Assert.True(sawTweening);
        Assert.False(counter.IsTweening);
    }
}
