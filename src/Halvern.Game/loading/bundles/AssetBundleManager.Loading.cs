using Halvern.AssetBundles.Processes;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.AssetBundles;

/// <summary>Records, loads with dependencies and download blocks.</summary>
public sealed partial class AssetBundleManager
{
    private readonly List<string> _dependencies = new();

    /// <summary>A manifest load exists, has no error and has not completed: loads wait for it.</summary>
    public bool IsManifestLoading => _loadManifestProcess is { IsCompleted: false, Error: null };

    /// <summary>
    /// The record of the name, made on first request: the key is the name without a variant suffix; a new record takes
    /// the first active variant the current manifest lists for the key, and that manifest's descriptor.
    /// </summary>
    public Bundle GetBundle(string bundleName)
    {
        var key = VariantNames.RemoveVariantName(bundleName);
        if (_bundles.TryGetValue(key, out var record)) return record;
        var manifest = RequireManifest();
        var name = key;
        foreach (var variant in _variants!)
        {
            if (!variant.IsActive) continue;
            var candidate = VariantNames.AddVariantName(key, variant.Name);
            if (!manifest.HasDescriptor(candidate)) continue;
            name = candidate;
            break;
        }

        record = new Bundle(name, manifest.GetDescriptor(name));
        Instantiator.Inject(record);
        _bundles[key] = record;
        return record;
    }

    /// <summary>
    /// Whether <see cref="GetBundle"/> can give the bundle: it was asked for before, or the current manifest lists it
    /// under its name or an active variant of it. False while there is no manifest.
    /// </summary>
    public bool IsListed(string bundleName)
    {
        var key = VariantNames.RemoveVariantName(bundleName);
        if (_bundles.ContainsKey(key)) return true;
        if (Manifest is not { } manifest) return false;
        if (manifest.HasDescriptor(key)) return true;
        if (_variants is null) return false;
        foreach (var variant in _variants)
        {
            if (variant.IsActive && manifest.HasDescriptor(VariantNames.AddVariantName(key, variant.Name))) return true;
        }

        return false;
    }

    /// <summary>A handle on the bundle and every bundle it depends on; during a manifest load a deferred one.</summary>
    public IResourceHandle LoadBundle(string bundleName)
    {
        var isGrouped = false;
        if (!IsBundleUpToDate(bundleName))
        {
            foreach (var key in GroupBundlesKeys)
            {
                if (bundleName.Contains(key, StringComparison.Ordinal))
                {
                    isGrouped = true;
                    break;
                }
            }
        }

        if (!IsManifestLoading) return LoadBundleInternal(bundleName, isGrouped);
        var deferred = new DeferredResourceHandle();
        _loadManifestProcess!.DoWhenCompleted(() =>
        {
            var real = LoadBundleInternal(bundleName, isGrouped);
            deferred.SetHandle(real);
            deferred.BeginProcess(real.LoadProcess);
        });
        return deferred;
    }

    /// <summary>A handle on the bundle alone; one ready at once with no bundle when it must not be loaded now.</summary>
    public IResourceHandle LoadSingleBundle(string bundleName)
    {
        var key = GetActualKey;
        var record = GetBundle(bundleName);
        if (!IsBundleIgnored(bundleName)
            && (record.IsLoaded || IsBundleUpToDate(bundleName) || (BundlesMapContainer?.IsBackgroundBundleShouldBeLoad(bundleName, key) ?? true)))
        {
            return record.LoadSingle();
        }

        return new SingleResourceHandle(CompletedAsyncProcess.Instance);
    }

    /// <summary>A new load of the current manifest's entry: from the packaged folder when current there, else through the cache.</summary>
    public BaseAsyncProcess CreateSingleBundleLoadingProcess(string bundleName)
    {
        var manifest = RequireManifest();
        var descriptor = manifest.GetDescriptor(bundleName);
        if (IsBundlePackaged(bundleName, manifest)) return new LoadBundleFromFileProcess(StreamingAssetsFolder!, BuiltinFileName(bundleName), descriptor);
        return Instantiator.InstantiateObject(new LoadBundleFromWebProcess(BundleRequestQueue, bundleName, descriptor, isLoadingRequired: true));
    }

    /// <summary>
    /// Download blocks by name parts (split at '/'): without a main bundle a name's key is part 0, with "_" and part 1
    /// when there is one; with a main bundle that has a part 1, it is that part, "_", and the name's part 0. Blocks keep
    /// the order in which they were first met, names their input order.
    /// </summary>
    public static List<KeyValuePair<string, List<string>>> GroupBundleNames(IReadOnlyList<string> bundleNames, string? mainBundleName)
    {
        var blocks = new List<KeyValuePair<string, List<string>>>();
        var mainPart = mainBundleName is null ? null : GetPart(mainBundleName, 1);
        foreach (var name in bundleNames)
        {
            string blockKey;
            if (mainPart is not null)
            {
                blockKey = mainPart + "_" + GetPart(name, 0);
            }
            else
            {
                var second = GetPart(name, 1);
                blockKey = second is null ? GetPart(name, 0)! : GetPart(name, 0) + "_" + second;
            }

            var index = blocks.FindIndex(b => b.Key == blockKey);
            if (index < 0)
            {
                blocks.Add(new KeyValuePair<string, List<string>>(blockKey, new List<string>()));
                index = blocks.Count - 1;
            }

            blocks[index].Value.Add(name);
        }

        return blocks;
    }

    /// <summary>Part <paramref name="partIndex"/> of a name split at '/'; null when it has fewer parts.</summary>
    public static string? GetPart(string bundleKey, int partIndex)
    {
        var parts = bundleKey.Split('/');
        return partIndex < parts.Length ? parts[partIndex] : null;
    }

    private IResourceHandle LoadBundleInternal(string bundleName, bool isGrouped)
    {
        var main = LoadSingleBundle(bundleName);
        var manifest = RequireManifest();
        _dependencies.Clear();
        manifest.GetAllDependencies(bundleName, _dependencies);
        if (_dependencies.Count == 0) return main;
        var handles = new List<IResourceHandle?>(_dependencies.Count + 1) { main };
        if (!isGrouped)
        {
            foreach (var dependency in _dependencies) handles.Add(LoadSingleBundle(dependency));
        }
        else
        {
            foreach (var (blockKey, names) in GroupBundleNames(_dependencies.ToArray(), bundleName))
            {
                var members = new List<IResourceHandle?>(names.Count);
                foreach (var name in names) members.Add(LoadSingleBundle(name));
                var group = new GroupResourceHandle(members);
                handles.Add(group);
                _gameEventSystem!.Invoke(new DownloadBundleProcessCreated(blockKey, names, group.LoadProcess!), requiredListeners: false);
            }
        }

        return handles.Count > 1 ? new GroupResourceHandle(handles) : main;
    }
}
