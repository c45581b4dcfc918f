using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;

namespace Brookvane.Modules.AssetBundles.BundledResources;

/// <summary>
/// A view of one bundled asset, held by handle while the component is enabled: enabling loads it for this object's
/// scene and hands it to <see cref="SetResource"/>; disabling releases it. A background download that starts releases
/// the handle, and its end loads again. An asset that did not arrive is reported (an error while online, a warning
/// offline, debug console only) and the view keeps what it showed. An empty reference, or one whose bundle the map
/// ignores, loads nothing.
/// </summary>
public abstract class AbstractBundledResource<TReference, TResource> : BaseBehaviour, IInjectable
    where TReference : BundledAssetReference<TResource>
    where TResource : class
{
    [Setting] private TReference? _reference;

    private IAssetManager? _assetManager;
    private AssetBundleManager? _assetBundleManager;
    private IAssetHandle<TResource>? _assetHandle;
    private IInternetSystem? _internetSystem;
    private bool _isEnabled;

    public TReference? Reference => _reference;

    /// <summary>The handle held now, if any.</summary>
    public IAssetHandle<TResource>? AssetHandle => _assetHandle;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.ResolveOptional<IAssetManager>();
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
        _internetSystem = container.ResolveOptional<IInternetSystem>();
    }

    /// <summary>Shows another asset: loaded at once while enabled, else on enabling.</summary>
    public void Initialize(TReference? reference)
    {
        _reference = reference;
        if (_isEnabled) Load();
    }

    /// <summary>Receives the loaded asset.</summary>
    protected abstract void SetResource(TResource resource);

    protected override void OnEnabled()
    {
        _isEnabled = true;
        if (_assetBundleManager is not null) _assetBundleManager.BackgroundDownloadingStateChanged += OnBackgroundDownloadingStateChanged;
        Load();
    }

    protected override void OnDisabled()
    {
        _isEnabled = false;
        if (_assetBundleManager is not null) _assetBundleManager.BackgroundDownloadingStateChanged -= OnBackgroundDownloadingStateChanged;
        Unload();
    }

    private void OnBackgroundDownloadingStateChanged()
    {
        Unload();
        if (_assetBundleManager?.BackgroundProcess is null) Load();
    }

    private void Unload()
    {
        var handle = _assetHandle;
        _assetHandle = null;
        handle?.Dispose();
    }

    private void Load()
    {
        var reference = _reference;
        if (reference is null || !reference.HasValue) return;
        if (_assetBundleManager?.IsBundleIgnored(reference.BundleName) == true) return;
        Unload();
        var handle = _assetManager?.LoadAssetAsync<TResource>(reference, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        if (handle is null) return;
        _assetHandle = handle;
        if (handle.LoadProcess is not { } process)
        {
            OnLoaded(handle);
            return;
        }

        // A failed load ends the same way as one that completed without its asset.
        process.DoWhenCompleted(() => OnLoaded(handle));
        process.DoWhenErrorOccured(_ => OnLoaded(handle));
    }

    private void OnLoaded(IAssetHandle<TResource> handle)
    {
        if (!ReferenceEquals(handle, _assetHandle)) return;
        TrySetResource(handle);
    }

    private void TrySetResource(IAssetHandle<TResource> handle)
    {
        if (handle.Asset is { } asset)
        {
            SetResource(asset);
            return;
        }

        var message = "[BundledResource] Bundle " + (_reference?.BundleName ?? "") + " wasn't loaded at game object '" + Owner.Name + "'";
        if (_internetSystem?.IsAvailable ?? true) Halvern.Framework.Logging.Logging.Error(Engine, message);
        else Halvern.Framework.Logging.Logging.Warning(Engine, message);
    }
}
