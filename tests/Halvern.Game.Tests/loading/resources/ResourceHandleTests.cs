/*
 * Checks who owns what among the resource handles: which loads a handle waits for, what it
 * disposes, in which order and how often. ManualProcess lets a test complete or fail a load at a
 * chosen point, and callbacks write to lists or counters that show the disposals. Two small
 * helpers fill the gaps: NoProcessHandle has nothing to load, and FixedAssetProcess is complete
 * from its constructor on. A headless host is created where an error is expected in the log.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Game.Tests.loading.resources;

public class ResourceHandleTests
{
    [Fact]
    public void AGroupWaitsForAndDisposesOnlyItsLoadingMembersAndRefusesASecondDispose()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "GroupResourceHandle is already disposed.");
        var first = new ManualProcess();
        var second = new ManualProcess();
        var disposed = new List<string>();
        var a = new SingleResourceHandle(first, _ => disposed.Add("a"));
        var b = new SingleResourceHandle(second, _ => disposed.Add("b"));
        var none = new NoProcessHandle(() => disposed.Add("none"));

        // The null entry and the handle without a load process are both passed over: the group
        // waits for a and b alone, and "none" must not appear among the disposals.
        var group = new GroupResourceHandle(new IResourceHandle?[] { null, a, b, none });
        // Kept in a local because the group's LoadProcess is null once it is disposed.
        var groupProcess = group.LoadProcess!;
        first.Complete();
        Assert.False(groupProcess.IsCompleted);
        second.Complete();
        Assert.True(groupProcess.IsCompleted);

        group.Dispose();
        Assert.Equal(["a", "b"], disposed);
        Assert.Null(group.LoadProcess);
        // The second Dispose logs the expected error and leaves the list at two entries, so no
        // member is disposed twice.
        group.Dispose();
        Assert.Equal(["a", "b"], disposed);
    }

    [Fact]
    public void AnAssetHandleDisposesItsBundleHandleAfterItsOwnDisposalEvent()
    {
        var order = new List<string>();
        // Passed by ref: the asset handle takes the bundle handle over and sets this variable to
        // null, so the caller can't dispose it a second time.
        IResourceHandle? bundle = new SingleResourceHandle(new ManualProcess(), _ => order.Add("bundle"));
        var asset = new AssetHandle<string>(new FixedAssetProcess("x"), ref bundle);
        asset.Disposing += _ => order.Add("asset");

        Assert.Null(bundle);
        asset.Dispose();

        Assert.Equal(["asset", "bundle"], order);
    }

    [Fact]
    public void AnAutoReleaseHolderWithThreeUsersRunsItsReleaseActionOnceAndReleasesOnce()
    {
        var released = 0;
        var releaseActions = 0;
        var shared = new AssetHandle<string>(new FixedAssetProcess("x"));
        shared.Disposing += _ => released++;
        var holder = new AssetHandleHolder<string>();

        // Initialize hands out the first user's handle and each Acquire adds one, making three.
        // The first two disposals leave the holder referenced; the third runs the release action,
        // disposes the shared handle and leaves the holder uninitialised.
        var first = holder.Initialize(shared, _ => releaseActions++, autoRelease: true)!;
        var second = holder.Acquire()!;
        var third = holder.Acquire()!;
        Assert.Equal("x", third.Asset);
        first.Dispose();
        second.Dispose();
        Assert.Equal((0, 0), (releaseActions, released));
        Assert.True(holder.IsReferenced);
        third.Dispose();

        Assert.Equal((1, 1), (releaseActions, released));
        Assert.False(holder.IsInitialized);
    }

    [Fact]
    public void AnUninitialisedHolderLogsAndGivesNoHandle()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "Using not initialized asset handle holder");

        Assert.Null(new AssetHandleHolder<string>().Acquire());
    }

    [Fact]
    public void ADeferredHandleForwardsItsRealProcessFailure()
    {
        var deferred = new DeferredResourceHandle();
        var real = new ManualProcess();
        deferred.SetHandle(new SingleResourceHandle(real));
        deferred.BeginProcess(real);
        var error = new InvalidOperationException("broken");

        // The deferred handle has a process of its own, and it must carry the very same exception
        // object, not a wrapped one.
        real.Fail(error);

        Assert.Same(error, deferred.LoadProcess!.Error);
    }

    [Fact]
    public void ADeferredHandleDisposedBeforeItsRealHandleArrivesDisposesThatHandle()
    {
        var deferred = new DeferredResourceHandle();
        var disposed = 0;
        deferred.Dispose();

        // The real handle arrives too late to be used. It is disposed on arrival and not stored,
        // otherwise its resource would have no owner left.
        deferred.SetHandle(new SingleResourceHandle(new ManualProcess(), _ => disposed++));

        Assert.Equal(1, disposed);
        Assert.Null(deferred.Handle);
    }

    [Fact]
    public void AnEffectHandleDisposedAfterItsEffectFinishedDoesNotStopIt()
    {
        var stops = 0;
        var effect = new ManualProcess();
        var handle = new EffectHandle(effect, _ => stops++);
        // With the effect already complete there is nothing to stop, so Dispose must not run the
        // stop callback.
        effect.Complete();

        handle.Dispose();

        Assert.Equal(0, stops);
    }

    private sealed class NoProcessHandle(Action onDispose) : IResourceHandle
    {
        public BaseAsyncProcess? LoadProcess => null;

        public void Dispose() => onDispose();
    }
}

/// <summary>An asset load that has already produced its asset.</summary>
internal sealed class FixedAssetProcess : BaseLoadAssetProcess<string>
{
    private readonly string _asset;

    public FixedAssetProcess(string asset)
    {
        // The asset is stored before the process completes, so a completed process can be read at
        // once.
        _asset = asset;
        OnProcessStarted();
        OnCompleted();
    }

    public override string? Asset => _asset;

    public override float Progress => 1f;
}
