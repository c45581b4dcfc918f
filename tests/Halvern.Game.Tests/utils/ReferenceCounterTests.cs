using Halvern.Global.Utils;
using Halvern.Global.Utils.ActionSynchronization;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Game.Tests.utils;

public class ReferenceCounterTests
{
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void TheReleaseCallbackRunsOnceWhenTheLastHandleIsDisposed(int first, int second, int third)
    {
        var releases = 0;
        var counter = new ReferenceCounter(() => releases++);
        var handles = Enumerable.Range(0, 3).Select(_ => new ActionDisposable()).ToArray();
        foreach (var handle in handles)
        {
            counter.Aquire(handle);
        }

        handles[first].Dispose();
        handles[second].Dispose();
        Assert.Equal(0, releases);
        handles[third].Dispose();
        Assert.Equal(1, releases);
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void ACounterAcquiredAgainAfterAReleaseReleasesAgain()
    {
        var releases = 0;
        var counter = new ReferenceCounter();
        counter.SetReleaseCallback(() => releases++);
        var one = new ActionDisposable();
        counter.Aquire(one);
        one.Dispose();
        var two = new ActionDisposable();
        counter.Aquire(two);
        two.Dispose();
        Assert.Equal(2, releases);
    }

    [Fact]
    public void AnImmediateCallbackDoesNotEndTheWaitWhileAnotherCallIsPending()
    {
        var completed = 0;
        var instruction = new SimultaneousProcessesInstruction(() => completed++);
        Action? pending = null;
        instruction.SimultaneousCall(done => pending = done);
        instruction.SimultaneousCall(done => done());
        Assert.True(instruction.StillWaiting);
        pending!();
        Assert.False(instruction.StillWaiting);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AMarkerCanBeUsedOnceUntilDisposal()
    {
        var controller = new SingleUsePerSessionController();
        controller.Use("intro");
        Assert.False(controller.CanUsed("intro"));
        Assert.True(controller.CanUsed("Intro"));
        controller.Dispose();
        Assert.True(controller.CanUsed("intro"));
    }

    [Fact]
    public void ActorsGoOnTogetherOnlyWhenAllAreReady()
    {
        var order = new List<string>();
        var synchronizator = new ActionSynchronizator();
        var a = new Actor("a", order);
        var b = new Actor("b", order);
        synchronizator.RegisterActor(a);
        synchronizator.RegisterActor(a);
        synchronizator.RegisterActor(b);
        a.RaiseReady();
        a.RaiseReady();
        Assert.Empty(order);
        b.RaiseReady();
        Assert.Equal(new[] { "a", "b" }, order);
        a.RaiseReady();
        Assert.Equal(2, order.Count);
    }

    private sealed class Actor : IActionSynchronizationActor
    {
        private readonly string _name;
        private readonly List<string> _order;

        public Actor(string name, List<string> order)
        {
            _name = name;
            _order = order;
        }

        public event Action<IActionSynchronizationActor>? Ready;

        public void RaiseReady() => Ready?.Invoke(this);

        public void DoAction() => _order.Add(_name);
    }
}
