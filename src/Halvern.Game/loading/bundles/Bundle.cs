using System.Collections;
using Halvern.App;
using Halvern.AssetBundles.Processes;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Modules.Core.Plain.AssetBundles;
using EngineBundle = Halvern.Engine.Assets.Bundle;

namespace Halvern.AssetBundles;

/// <summary>
/// One bundle's record: its effective name (with the variant chosen when it was made), the descriptor of that time,
/// its single load process and the count of live handles. The bundle stays in memory while a handle is held; the last
/// disposal unloads it with every object loaded from it. A failed load is retried one frame after each failure while
/// referenced; a load that completed without a bundle (offline, not cached) waits for the internet and loads again.
/// </summary>
public sealed class Bundle : IBundle, IInjectable, Bundle.ICheatAPI
{
    private readonly Descriptor _descriptor;
    private AssetBundleManager? _manager;
    private IInternetSystem? _internetSystem;
    private BaseAsyncProcess? _singleLoadProcess;
    private readonly HashSet<ActionDisposable> _handles = new();
    private bool _isWaitingStableInternet;
    private Routine? _retry;
    private Routine? _internetWait;
    private EngineBundle? _bundle;

    public Bundle(string name, Descriptor descriptor)
    {
        Name = name;
        _descriptor = descriptor;
    }

    public interface ICheatAPI
    {
        int RefCounter { get; }
    }

    int ICheatAPI.RefCounter => _handles.Count;

    /// <summary>The number of live handles.</summary>
    public int RefCounter => _handles.Count;

    public string Name { get; }

    public bool IsLoaded => _bundle is { IsOpen: true };

    public bool IsReferenced => _handles.Count > 0;

    public long Size => _descriptor.Size;

    public string? Hash => _descriptor.Hash;

    /// <summary>The engine bundle while loaded.</summary>
    public EngineBundle? EngineBundle => IsLoaded ? _bundle : null;

    private AssetBundleManager Manager => _manager ?? throw new InvalidOperationException("Bundle is used before injection.");

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.Resolve<AssetBundleManager>();
        _internetSystem = container.Resolve<IInternetSystem>();
    }

    public IResourceHandle LoadSingle()
    {
        if (_singleLoadProcess is null)
        {
            var process = Manager.CreateSingleBundleLoadingProcess(Name);
            _singleLoadProcess = process;
            process.DoWhenCompleted(() =>
            {
                if (ReferenceEquals(_singleLoadProcess, process)) OnBundleLoaded(((ILoadBundleProcess)process).Bundle);
            });
            process.DoWhenErrorOccured(_ => OnLoadError(process));
        }

        var handle = new SingleResourceHandle(_singleLoadProcess, OnHandleDisposed);
        _handles.Add(handle);
        return handle;
    }

    /// <summary>
    /// The asset of the reference: a handle on this bundle with its dependencies (by the record's effective name, so a
    /// chosen variant is kept) that the returned asset handle takes over, and the asset's load once the bundle is in.
    /// </summary>
    public IAssetHandle<T> LoadAssetAsync<T>(BundledAssetReference reference) where T : class
    {
        IResourceHandle? bundleHandle = Manager.LoadBundle(Name);
        var process = new LoadAssetProcess<T>(this, bundleHandle.LoadProcess, reference.AssetPath);
        return new Halvern.Global.Utils.ResourceLoading.AssetHandle<T>(process, ref bundleHandle);
    }

    public void Unload()
    {
        _handles.Clear();
        StopRetry();
        if (_internetWait is not null) Manager.StopRoutine(_internetWait);
        _internetWait = null;
        _isWaitingStableInternet = false;
        if (_singleLoadProcess is { IsCompleted: false } running) (running as ILoadBundleProcess)?.Cancel();
        _singleLoadProcess = null;
        var bundle = _bundle;
        _bundle = null;
        bundle?.Close(alsoAssets: true);
    }

    private void OnBundleLoaded(EngineBundle? bundle)
    {
        _bundle = bundle;
        if (bundle is not null || _isWaitingStableInternet || _internetSystem!.IsAvailable) return;
        _isWaitingStableInternet = true;
        _internetWait = Manager.StartRoutine(WaitForInternet());
    }

    private IEnumerator WaitForInternet()
    {
        while (!_internetSystem!.IsAvailable) yield return Wait.RealSeconds(1f);
        _isWaitingStableInternet = false;
        _internetWait = null;
        if (_bundle is not null || !IsReferenced) yield break;
        var reload = Manager.CreateSingleBundleLoadingProcess(Name);
        reload.DoWhenCompleted(() =>
        {
            if (IsReferenced && _bundle is null) _bundle = ((ILoadBundleProcess)reload).Bundle;
            else if (!IsReferenced) ((ILoadBundleProcess)reload).Bundle?.Close(alsoAssets: true);
        });
    }

    private void OnLoadError(BaseAsyncProcess process)
    {
        StopRetry();
        if (!IsReferenced || !ReferenceEquals(process, _singleLoadProcess)) return;
        _retry = Manager.StartRoutine(RetryNextFrame(process));
    }

    private IEnumerator RetryNextFrame(BaseAsyncProcess process)
    {
        yield return Wait.NextFrame;
        _retry = null;
        if (IsReferenced && ReferenceEquals(process, _singleLoadProcess) && process.Error is not null) process.Retry();
    }

    private void StopRetry()
    {
        if (_retry is not null) Manager.StopRoutine(_retry);
        _retry = null;
    }

    private void OnHandleDisposed(ActionDisposable handle)
    {
        if (!_handles.Remove(handle)) return;
        if (_handles.Count == 0) Unload();
    }
}
