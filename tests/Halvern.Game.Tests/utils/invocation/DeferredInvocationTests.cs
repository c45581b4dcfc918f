using Halvern.Global.Utils.Invocation;

namespace Halvern.Game.Tests.utils.invocation;

public class DeferredInvocationTests
{
    private int _runs;

    private DeferredInvocation Create() => new(() => _runs++);

    [Fact]
    public void ReleasingTheStartersLockWithoutListenersRunsTheAction()
    {
        var invocation = Create();
        var handle = invocation.Start();
        Assert.Equal(0, _runs);
        handle.Dispose();
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void TheActionRunsInsideTheLastRelease()
    {
        var invocation = Create();
        var handle = invocation.Start();
        var first = handle.Lock();
        var second = handle.Lock();
        handle.Dispose();
        second.Unlock();
        Assert.Equal(0, _runs);
        first.Unlock();
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void ALockTakenTwiceNeedsTwoReleases()
    {
        var invocation = Create();
        var handle = invocation.Start();
        handle.Lock().Lock();
        handle.Dispose();
        handle.Unlock();
        Assert.Equal(0, _runs);
        handle.Unlock();
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void StartingTwiceWithoutAFullReleaseThrows()
    {
        var invocation = Create();
        var handle = invocation.Start();
        var error = Assert.Throws<InvalidOperationException>(() => invocation.Start());
        Assert.Equal("Deferred invocation has been already started.", error.Message);
        Assert.Same(handle, invocation.Handle);
    }

    [Fact]
    public void AFinishedInvocationCanBeStartedAndRunAgain()
    {
        var invocation = Create();
        invocation.Start().Dispose();
        invocation.Start().Dispose();
        Assert.Equal(2, _runs);
    }

    [Fact]
    public void AFinishedHandleRejectsFurtherLocksAndReleases()
    {
        var invocation = Create();
        var handle = invocation.Start();
        handle.Dispose();
        Assert.Equal("Deferred invocation hasn't been started yet.", Assert.Throws<InvalidOperationException>(() => handle.Lock()).Message);
        Assert.Equal("Deferred invocation has been already finished.", Assert.Throws<InvalidOperationException>(() => handle.Unlock()).Message);
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void DisposingTheInvocationWhileLockedRaisesInvokingButRunsNoAction()
    {
        var invocation = Create();
        var handle = invocation.Start();
        var invoked = 0;
        handle.Invoking += () => invoked++;
        handle.Lock();
        invocation.Dispose();
        Assert.False(invocation.IsLocked);
        Assert.Null(invocation.Handle);
        handle.Dispose();
        handle.Unlock();
        Assert.Equal(1, invoked);
        Assert.Equal(0, _runs);
    }

    [Fact]
    public void TheArgumentIsTheOneGivenAtConstruction()
    {
        var argument = 1;
        var seen = 0;
        var invocation = new DeferredInvocation<int>(v => seen = v, argument);
        argument = 2;
        invocation.Start().Dispose();
        Assert.Equal(1, seen);
        Assert.Equal(2, argument);
    }

    [Fact]
    public void AMissingActionIsRejected()
    {
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => new DeferredInvocation(null!)).ParamName);
    }

    [Fact]
    public void AGroupDisposesInReverseOrderAndEmptiesItself()
    {
        var order = new List<string>();
        var group = new GroupDisposable();
        foreach (var name in new[] { "A", "B", "C" })
        {
            group.Add(new ActionDisposable(_ => order.Add(name)));
        }

        group.Dispose();
        group.Dispose();
        Assert.Equal(new[] { "C", "B", "A" }, order);
    }

    [Fact]
    public void AnActionDisposableDisposedTwiceCallsItsActionTwice()
    {
        var calls = 0;
        var token = new ActionDisposable(_ => calls++);
        token.Dispose();
        token.Dispose();
        Assert.Equal(2, calls);
        Assert.True(token.IsDisposed);
    }
}
