using Halvern.Engine.Assets;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.FileFolders;
using Halvern.Modules.Core.Plain.AssetBundles;
using EngineBundle = Halvern.Engine.Assets.Bundle;

namespace Halvern.AssetBundles.Processes;

/// <summary>
/// Opens a packaged bundle from the streaming assets, checked against the descriptor's CRC (the engine yields no bundle
/// when the bytes do not match). Starts at construction. A cancelled load unloads what it loaded and fails quietly.
/// </summary>
public sealed class LoadBundleFromFileProcess : BaseAsyncProcess, ILoadBundleProcess
{
    private readonly StreamingAssetsFolder _folder;
    private readonly string _bundlePath;
    private readonly Descriptor _descriptor;
    private bool _isCancelled;
    private BundleOperation? _request;

    public LoadBundleFromFileProcess(StreamingAssetsFolder folder, string bundlePath, Descriptor descriptor)
    {
        _folder = folder;
        _bundlePath = bundlePath;
        _descriptor = descriptor;
        Start();
    }

    public EngineBundle? Bundle { get; private set; }

    public override float Progress => IsCompleted ? 1f : _request?.Progress ?? 0f;

    public void Cancel()
    {
        if (IsCompleted || Error is not null) return;
        _isCancelled = true;
    }

    public override void Retry()
    {
        base.Retry();
        _isCancelled = false;
        Start();
    }

    private void Start()
    {
        _request = _folder.LoadAssetBundleAsync(_bundlePath, _descriptor.Crc);
        _request.Completed += OnRequestCompleted;
        OnProcessStarted();
    }

    private void OnRequestCompleted(Halvern.Engine.Routines.EngineOperation operation)
    {
        var request = (BundleOperation)operation;
        if (!ReferenceEquals(request, _request)) return;
        _request = null;
        if (_isCancelled)
        {
            request.Bundle?.Close(alsoAssets: true);
            OnErrorOccured(new OperationCanceledException("Loading of the bundle '" + _bundlePath + "' was aborted."), isSilent: true);
            return;
        }

        Bundle = request.Bundle;
        OnCompleted();
    }
}
