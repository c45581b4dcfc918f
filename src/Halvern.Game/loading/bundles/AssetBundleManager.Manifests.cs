using System.Globalization;
using Brookvane.Modules.AssetBundles.Processes;
using Halvern.AssetBundles.Processes;
using Halvern.Engine.Assets;
using Halvern.Engine.Platform;
using Halvern.Modules.Core.Plain.AssetBundles;
using ManifestFile = Halvern.Modules.Core.Plain.AssetBundles.Manifest;

namespace Halvern.AssetBundles;

/// <summary>The packaged manifest, the pending one, and the reload that chooses the current one.</summary>
public sealed partial class AssetBundleManager
{
    /// <summary>The pending manifest of this version, read from its file while none is held; an unusable file is deleted.</summary>
    public Manifest? PendingManifest => _pendingManifest ??= ManifestUtils.LoadOrDeleteManifest(PendingManifestFilePath, ApplicationVersion);

    /// <summary>Makes <paramref name="manifest"/> current and updates the variants.</summary>
    public void SetManifest(Manifest manifest)
    {
        Manifest = manifest;
        UpdateVariants();
    }

    /// <summary>
    /// Starts a reload against the latest local manifest (an applied pending one, else the cached one, else the
    /// packaged one); when it completes its manifest becomes current. A failed reload changes nothing.
    /// </summary>
    public BaseLoadBundleManifestProcess ReloadManifest(bool isFallbackPossible)
    {
        _loadManifestProcess = null;
        var latest = ApplyPendingManifest() ?? ManifestUtils.LoadOrDeleteManifest(CachedManifestFilePath, ApplicationVersion) ?? PackagedManifest;
        var data = new LoadBundleManifestFromWebProcess.Data
        {
            LatestManifest = latest,
            DownloadedManifestFilePath = CachedManifestFilePath,
            DoesFallbackToLatest = isFallbackPossible,
            URL = RemoteManifestURL,
        };
        var process = Instantiator.InstantiateObject(new LoadBundleManifestProcess(data));
        _loadManifestProcess = process;
        process.DoWhenCompleted(() =>
        {
            if (process.Manifest is { } manifest) SetManifest(manifest);
        });
        return process;
    }

    private Manifest? ApplyPendingManifest()
    {
        if (PendingManifest is not { } pending) return null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(CachedManifestFilePath)!);
            File.Copy(PendingManifestFilePath, CachedManifestFilePath, overwrite: true);
            File.Delete(PendingManifestFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogError("The pending manifest cannot be applied: " + e.Message);
            return null;
        }

        _pendingManifest = null;
        Log.LogInfo("[LoadBundleManifestProcess] Applied pending manifest. Hash: " + pending.MD5 + ". Last modified: " + pending.LastModifiedTimeUtc.ToString(CultureInfo.InvariantCulture) + ".");
        return pending;
    }

    /// <summary>
    /// The manifest beside the packed bundles. When the run has no packed bundles and reads the content's bundle
    /// folders instead (a development run), the manifest is built from those folders the way the packer builds it, so
    /// both runs go through the same code (content without bundle folders gives an empty one); null when a packed run
    /// has no usable manifest.
    /// </summary>
    private Manifest? ReadPackagedManifest()
    {
        var packaged = Engine.Storage.PackagedPath;
        if (packaged.Length == 0) return null;
        var manifest = ManifestFile.Deserialize(StreamingAssetsFolder!, PackagedManifestFilePath);
        if (manifest is not null || PackedFilesExist(packaged)) return manifest;
        var folders = Storage.PathUnder(packaged, FolderBundlesPath);
        var names = Directory.Exists(folders) ? Directory.GetDirectories(folders) : [];
        Array.Sort(names, StringComparer.Ordinal);
        var records = new List<BundleRecord>(names.Length);
        try
        {
            foreach (var folder in names) records.Add(Engine.Assets.Content.PackedRecord(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Text.Json.JsonException)
        {
            Log.LogError("The bundle folders cannot be listed in a manifest: " + e.Message);
            return null;
        }

        _areBundlesFolders = true;
        Log.LogInfo("Bundles are read from their folders in this run: the packaged manifest is built from " + records.Count + " bundle folders.");
        return ManifestUtils.FromRecords(records, ApplicationVersion, BundlePacker.EntryTime.UtcDateTime);
    }

    private bool PackedFilesExist(string packaged)
    {
        var folder = Storage.PathUnder(packaged, PackagedBundlesFolder);
        return Directory.Exists(folder) && (File.Exists(Storage.PathUnder(folder, BundleCatalogue.FileName)) || File.Exists(Storage.PathUnder(folder, ManifestFileName)));
    }
}
