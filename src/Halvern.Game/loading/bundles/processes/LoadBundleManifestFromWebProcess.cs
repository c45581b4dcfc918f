using System.Collections;
using System.Globalization;
using Halvern.AssetBundles;
using Halvern.Engine.Platform;
using Halvern.Engine.Routines;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Brookvane.Modules.AssetBundles.Processes;

/// <summary>
/// Fetches the server's manifest with a plain GET. A good one (digest, names and version checked) is kept as the
/// cached manifest and is the result; otherwise the latest local manifest is the result when it is up to date (no
/// Last-Modified header, or one within the threshold of its time); otherwise the process fails with "Server manifest
/// is corrupted". A GET that gets no new byte for the stall time-out is aborted and counts as no answer. Runs as a
/// routine of the manager, when injected and on each retry.
/// </summary>
public sealed class LoadBundleManifestFromWebProcess : BaseAsyncProcess, IInjectable
{
    public const string CorruptedMessage = "Server manifest is corrupted";
    private static readonly Logger Log = Logger.Create();

    private readonly Data? _data;
    private AssetBundleManager? _assetBundleManager;
    private Exception? _manifestLoadError;
    private Manifest? _serverManifest;

    public LoadBundleManifestFromWebProcess(Data? data) => _data = data;

    public Manifest? Manifest { get; private set; }

    public override float Progress => IsCompleted ? 1f : 0f;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetBundleManager = container.Resolve<AssetBundleManager>();
        _assetBundleManager.StartRoutine(Download());
    }

    public override void Retry()
    {
        base.Retry();
        _assetBundleManager!.StartRoutine(Download());
    }

    private IEnumerator Download()
    {
        OnProcessStarted();
        if (_data is null)
        {
            OnErrorOccured(new NullReferenceException("LoadBundleManifestFromWebProcess.Data is null"));
            yield break;
        }

        var manager = _assetBundleManager!;
        var engine = manager.Engine;
        _manifestLoadError = null;
        _serverManifest = null;
        var request = engine.Services.Web.Send(WebMethod.Get, _data.URL);
        var lastBytes = -1L;
        var lastByteTime = engine.Time.UnscaledElapsed;
        var stalled = false;
        while (!request.IsDone)
        {
            yield return Wait.NextFrame;
            var now = engine.Time.UnscaledElapsed;
            if (request.BytesReceived != lastBytes || request.Status != 0 && lastBytes < 0)
            {
                lastBytes = request.BytesReceived;
                lastByteTime = now;
            }
            else if (manager.BundlesDownloadRequestTimeout > 0 && now - lastByteTime >= manager.BundlesDownloadRequestTimeout && !request.IsDone)
            {
                Log.LogWarning("[Bundles] manifest request '" + _data.URL + "' got no data for " + manager.BundlesDownloadRequestTimeout + " s; it is aborted as unanswered.");
                stalled = true;
                request.Abort();
            }
        }

        var latest = _data.LatestManifest;
        var lastModified = stalled ? null : request.LastModified;
        var isLatestUpToDate = false;
        if (latest is not null)
        {
            isLatestUpToDate = lastModified is not { } time
                || Math.Abs(Math.Round((time.UtcDateTime - latest.LastModifiedTimeUtc).TotalSeconds, MidpointRounding.ToEven)) <= manager.ManifestTimeCompareThreshold;
            Log.LogInfo("[Bundles] latest manifest '" + (latest.MD5 ?? "null") + "' is up to date: " + (isLatestUpToDate ? "True" : "False"));
        }

        if (!stalled && request.Body is { } body) ReadBody(engine.Storage, body, manager.ApplicationVersion);
        else _manifestLoadError = new InvalidDataException(CorruptedMessage);

        if (_serverManifest is { } server)
        {
            Manifest = server;
            Log.LogInfo("Remote manifest loaded hash: " + server.MD5 + ". lastModifiedTime: " + server.LastModifiedTimeUtc.ToString(CultureInfo.InvariantCulture));
            OnCompleted();
        }
        else if (isLatestUpToDate)
        {
            Manifest = latest;
            Log.LogInfo("Latest manifest loaded Hash: " + latest!.MD5 + " Last modified: " + latest.LastModifiedTimeUtc.ToString(CultureInfo.InvariantCulture));
            OnCompleted();
        }
        else
        {
            OnErrorOccured(_manifestLoadError ?? new InvalidDataException(CorruptedMessage));
        }
    }

    /// <summary>
    /// Checks the body through a temporary file of the cache folder; a good manifest is copied to the cached path. The
    /// temporary file is gone afterwards either way: an unusable one is deleted by the check, a good one after the copy.
    /// </summary>
    private void ReadBody(Storage storage, byte[] body, string version)
    {
        var temporary = Storage.PathUnder(storage.CachePath, Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(storage.CachePath);
            File.WriteAllBytes(temporary, body);
            var manifest = ManifestUtils.LoadOrDeleteManifest(temporary, version);
            if (manifest is null)
            {
                _manifestLoadError = new InvalidDataException(CorruptedMessage);
                return;
            }

            var target = _data!.DownloadedManifestFilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(temporary, target, overwrite: true);
            _serverManifest = manifest;
            Log.LogInfo("[Bundles] server manifest " + manifest.MD5 + " saved to cache");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogError("[Bundles] server manifest cannot be kept: " + e.Message);
            _manifestLoadError = new InvalidDataException(CorruptedMessage, e);
        }
        finally
        {
            try
            {
                if (File.Exists(temporary)) File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.LogWarning("[Bundles] temporary manifest '" + temporary + "' cannot be deleted: " + e.Message);
            }
        }
    }

    /// <summary>The request of one reload.</summary>
    public sealed class Data
    {
        public Manifest? LatestManifest;
        public string DownloadedManifestFilePath = "";
        public string URL = "";
        public bool DoesFallbackToLatest;
    }
}
