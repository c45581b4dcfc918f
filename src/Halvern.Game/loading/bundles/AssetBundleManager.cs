using System.ComponentModel;
using System.Globalization;
using Brookvane.Saves;
using Halvern.App;
using Halvern.AssetBundles.Processes;
using Halvern.DevTools;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Platform;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.FileFolders;
using Halvern.Modules.Core.Plain.AssetBundles;
using Halvern.Synchronization;
using BuildPlatform = Brookvane.Saves.Platform;
using ManifestFile = Halvern.Modules.Core.Plain.AssetBundles.Manifest;

namespace Halvern.AssetBundles;

/// <summary>
/// The one service through which the game gets asset bundles, for the whole run. It owns the packaged, cached and
/// pending manifests and the current one, one record per bundle name (never removed), the bundle download queue, the
/// bundle variants and the set of downloaded bundles not yet verified. A bundle comes from the packaged folder when
/// the packaged copy has the current manifest's hash, otherwise through the engine's bundle cache from the content
/// server. Initialised before everything else (lifetime order 0).
/// </summary>
public sealed partial class AssetBundleManager : BaseBehaviour, IInjectable, IDisposable, ISynchronizable, IObjectLifetimeOrderProvider, IInitable, IVariantHost
{
    public const string BackgroundBundlesTag = "[BB]";
    public const string CachedManifestFolderName = "AssetBundles";
    public const string ManifestVersionPropertyName = "BundlesVersion";
    public const char VariantSeparator = VariantNames.VariantSeparator;
    public const string SaveId = "AssetBundleManager";

    /// <summary>Where development runs keep their bundles as folders, under the packaged files.</summary>
    public const string FolderBundlesPath = "bundles";

    private static readonly Logger Log = Logger.Create().SetClassName("AssetBundleManager");

    [Setting] private string _remoteStorageURL = "http://" + global::Halvern.Engine.Services.LocalWebClient.ContentServerHost;
    [Setting] private string _packagedBundlesFolder = "packed";
    [Setting] private string _manifestFileName = ManifestUtils.DefaultManifestFileName;
    [Setting] private float _backgroundDownloadingDelay = 30f;
    [Setting] private BundlesMapContainer? _bundlesMapContainer;
    [Setting] private List<string> _groupBundlesKeys = new();
    [Setting] private int _downloadRetryCount = 3;
    [Setting] private int _bundlesDownloadRequestTimeout = 5;
    [Setting] private int _manifestTimeCompareThreshold = 10;
    private readonly Dictionary<string, Bundle> _bundles = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _uncheckedBundles = new(StringComparer.Ordinal);
    private List<Variant>? _variants = new();
    private readonly List<string> _backgroundPendingBundleNames = new();
    private BaseLoadBundleManifestProcess? _loadManifestProcess;
    private WebRequestQueue? _bundleRequestQueue;
    private Manifest? _pendingManifest;
    private Func<int>? _getActualKey;
    private BaseAsyncProcess? _backgroundProcess;
    private Instantiator? _instantiator;
    private WebRequestSystem? _webRequestSystem;
    private DebugPropertiesSystem? _debugPropertiesSystem;
    private GameEventSystem? _gameEventSystem;
    private IInternetSystem? _internetSystem;
    private bool _areBundlesFolders;

    /// <summary>Raised whenever <see cref="BackgroundProcess"/> is set and when background downloading finishes.</summary>
    public event Action? BackgroundDownloadingStateChanged;

    /// <summary>The content server's bundle storage: files lie at URL/platform/version/file.</summary>
    public string RemoteStorageURL
    {
        get => _remoteStorageURL;
        set => _remoteStorageURL = value;
    }

    /// <summary>The folder of the packaged files that holds the packed bundles and the packaged manifest.</summary>
    public string PackagedBundlesFolder
    {
        get => _packagedBundlesFolder;
        set => _packagedBundlesFolder = value;
    }

    public string ManifestFileName
    {
        get => _manifestFileName;
        set => _manifestFileName = value;
    }

    /// <summary>Real seconds before background downloading starts.</summary>
    public float BackgroundDownloadingDelay
    {
        get => _backgroundDownloadingDelay;
        set => _backgroundDownloadingDelay = value;
    }

    public BundlesMapContainer? BundlesMapContainer
    {
        get => _bundlesMapContainer;
        set => _bundlesMapContainer = value;
    }

    /// <summary>Substrings of bundle names whose loads are announced in download blocks.</summary>
    public List<string> GroupBundlesKeys
    {
        get => _groupBundlesKeys;
        set => _groupBundlesKeys = value;
    }

    public int DownloadRetryCount
    {
        get => _downloadRetryCount;
        set => _downloadRetryCount = value;
    }

    /// <summary>Seconds without a new byte that abort a bundle download or the manifest request.</summary>
    public int BundlesDownloadRequestTimeout
    {
        get => _bundlesDownloadRequestTimeout;
        set => _bundlesDownloadRequestTimeout = value;
    }

    /// <summary>Seconds by which a server time may differ from a local manifest's and still count as the same.</summary>
    public int ManifestTimeCompareThreshold
    {
        get => _manifestTimeCompareThreshold;
        set => _manifestTimeCompareThreshold = value;
    }

    public int Order => (int)ObjectLifetimeOrder.AssetBundleManager;

    public StreamingAssetsFolder? StreamingAssetsFolder { get; private set; }

    public Manifest? PackagedManifest { get; set; }

    /// <summary>The current manifest; null until the first manifest load completed.</summary>
    public Manifest? Manifest { get; private set; }

    public Manifest? BackgroundDownloadManifest => Manifest;

    public IReadOnlyDictionary<string, Bundle> CurrentBundles => _bundles;

    public IEnumerable<string> BundleRecordKeys => _bundles.Keys;

    public IReadOnlyDictionary<string, string> UncheckedBundles => _uncheckedBundles!;

    public IReadOnlyList<Variant> Variants => _variants!;

    public BaseLoadBundleManifestProcess? LoadManifestProcess => _loadManifestProcess;

    public bool IsVersionDeprecated => _loadManifestProcess?.IsVersionDeprecated ?? false;

    public string ManifestVersion => Manifest?.LastModifiedTimeUtc.ToString(CultureInfo.InvariantCulture) ?? "";

    public int GetActualKey => _getActualKey?.Invoke() ?? 0;

    public BaseAsyncProcess? BackgroundProcess
    {
        get => _backgroundProcess;
        set
        {
            _backgroundProcess = value;
            BackgroundDownloadingStateChanged?.Invoke();
        }
    }

    public WebRequestQueue BundleRequestQueue => _bundleRequestQueue ?? throw new InvalidOperationException("The bundle queue is made when the manager starts.");

    /// <summary>The packaged bundles are the content's bundle folders (a development run), not packed files.</summary>
    public bool AreBundlesFolders => _areBundlesFolders;

    public string PackagedBundlesPath => _areBundlesFolders ? FolderBundlesPath : PackagedBundlesFolder;

    public string PackagedManifestFilePath => PackagedBundlesFolder + "/" + ManifestFileName;

    public string ApplicationVersion => Engine.App.Version;

    public bool IsSimulation => false;

    public string RemoteManifestURL => GetRemoteFileUrl(ManifestFileName);

    internal Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException("AssetBundleManager is used before injection.");

    internal IInternetSystem InternetSystem => _internetSystem!;

    private string CachedFolder => Storage.PathUnder(Engine.Storage.PersistentPath, CachedManifestFolderName);

    public string CachedManifestFilePath => Storage.PathUnder(CachedFolder, "cached_" + ManifestFileName);

    public string PendingManifestFilePath => Storage.PathUnder(CachedFolder, "pending_" + ManifestFileName);

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _webRequestSystem = container.Resolve<WebRequestSystem>();
        _debugPropertiesSystem = container.Resolve<DebugPropertiesSystem>();
        _gameEventSystem = container.Resolve<GameEventSystem>();
        _internetSystem = container.Resolve<IInternetSystem>();
        var keys = container.Resolve<BundleKeyContainer>();
        _getActualKey = () => keys.MainLevelsCompleted;
        container.ResolveOptional<SaveGroup>()?.RegisterSynchronizable(SaveId, this);
    }

    /// <summary>
    /// Opens the packaged folder and reads the packaged manifest (in a development run, builds it from the bundle
    /// folders), makes the bundle queue, registers "BundlesVersion" and starts the first manifest load.
    /// </summary>
    public void Init()
    {
        StreamingAssetsFolder = new StreamingAssetsFolder(Engine.Storage, Engine.Assets.Bundles);
        PackagedManifest ??= ReadPackagedManifest();
        StreamingAssetsFolder.PushPath(PackagedBundlesPath);
        if (PackagedManifest is null) throw new InvalidOperationException("Packaged manifest is not loaded.");
        _bundleRequestQueue = _webRequestSystem!.CreateQueue(DownloadRetryCount, BundlesDownloadRequestTimeout);
        _debugPropertiesSystem!.RegisterPropertyProvider(ManifestVersionPropertyName, () => ManifestVersion);
        ReloadManifest(true);
    }

    public void Dispose() => StopAllRoutines();

    /// <summary>Its bundles close with it, so that the game reloaded after it (a new project context) can open them again.</summary>
    protected override void OnDestroyed()
    {
        _debugPropertiesSystem?.UnregisterPropertyProvider(ManifestVersionPropertyName);
        StreamingAssetsFolder?.Dispose();
        foreach (var bundle in _bundles.Values) bundle.Unload();
    }

    public void Sync(State state)
    {
        var isReading = state is DeserializationState;
        state.SyncStringDictionary("uncheckedBundles", ref _uncheckedBundles, true);
        state.SyncObjectList("variants", ref _variants, () => new Variant("", this));
        if (isReading) DropUnsafeSavedEntries();
    }

    /// <summary>The file's path in the packaged bundles folder (a folder in a development run).</summary>
    public string GetBuiltinBundlePath(string fileName) => PackagedBundlesPath + "/" + BuiltinFileName(fileName);

    /// <summary>storage URL/platform/version/file, each path segment of the file name escaped.</summary>
    public string GetRemoteFileUrl(string fileName)
    {
        if (!Enum.TryParse<BuildPlatform>(Engine.App.Platform, out var platform) || !Enum.IsDefined(platform))
            throw new InvalidEnumArgumentException(string.Format(CultureInfo.InvariantCulture, "Runtime platform {0} is unsupported", Engine.App.Platform));
        return RemoteStorageURL + "/" + platform + "/" + Uri.EscapeDataString(ApplicationVersion) + "/" + BundleNameRules.EscapeForUrl(fileName);
    }

    public bool IsBundlePackaged(string name, Manifest manifest)
    {
        var hash = manifest.GetDescriptor(name).Hash;
        if (PackagedManifest is null || !PackagedManifest.TryGetDescriptor(name, out var packaged)) return false;
        if (!string.Equals(packaged.Hash, hash, StringComparison.Ordinal)) return false;
        string path;
        try
        {
            path = Storage.PathUnder(Engine.Storage.PackagedPath, GetBuiltinBundlePath(name));
        }
        catch (ArgumentException)
        {
            return false;
        }

        return _areBundlesFolders ? Directory.Exists(path) : File.Exists(path);
    }

    public bool IsBundleUpToDate(string name) => IsBundleUpToDate(name, RequireManifest());

    public bool IsBundleUpToDate(string name, Manifest manifest)
    {
        if (IsBundlePackaged(name, manifest)) return true;
        var hash = manifest.GetDescriptor(name).Hash;
        var cache = Engine.Assets.Cache;
        return hash is not null && cache.IsReady && ManifestFile.ParseHash(hash) is not null && cache.Holds(GetRemoteFileUrl(name + BundleFiles.Extension), hash);
    }

    public bool IsBundleLoaded(string name) => _bundles.TryGetValue(VariantNames.RemoveVariantName(name), out var record) && record.IsLoaded;

    public bool AreAllBundlesUpToDate()
    {
        var manifest = RequireManifest();
        foreach (var name in manifest.BundleNames)
        {
            if (!IsBundleUpToDate(name, manifest)) return false;
        }

        return true;
    }

    public bool AreRequiredBundlesUpToDate()
    {
        var manifest = RequireManifest();
        foreach (var name in manifest.BundleNames)
        {
            if (!IsRequiredBundle(name) || IsBundleUpToDate(name, manifest)) continue;
            Log.LogWarning("BUN - '" + name + "' not up tp date");
            return false;
        }

        return true;
    }

    private string BuiltinFileName(string name) => _areBundlesFolders ? name : name + BundleFiles.Extension;

    private Manifest RequireManifest() => Manifest ?? throw new InvalidOperationException("No current manifest yet: the first manifest load has not completed.");

    private void DropUnsafeSavedEntries()
    {
        _uncheckedBundles ??= new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, hash) in _uncheckedBundles.ToArray())
        {
            if (BundleNameRules.Problem(name) is { } problem)
            {
                Log.LogWarning("Saved unchecked bundle '" + name + "' is dropped: " + problem + ".");
                _uncheckedBundles.Remove(name);
            }
            else if (ManifestFile.ParseHash(hash) is null)
            {
                Log.LogWarning("Saved unchecked bundle '" + name + "' is dropped: its hash '" + hash + "' is no 32-digit hexadecimal text.");
                _uncheckedBundles.Remove(name);
            }
        }

        _variants ??= new List<Variant>();
        _variants.RemoveAll(v =>
        {
            var problem = BundleNameRules.Problem(v.Name) ?? (v.Name.Contains('/') || v.Name.Contains(VariantSeparator) ? "it holds a separator" : null);
            if (problem is null) return false;
            Log.LogWarning("Saved variant '" + v.Name + "' is dropped: " + problem + ".");
            return true;
        });
        foreach (var variant in _variants) Instantiator.Inject(variant);
    }
}
