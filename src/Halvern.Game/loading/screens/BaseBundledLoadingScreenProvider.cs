using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// Serves its type with a screen from an asset bundle: each load asks the asset manager for
/// <see cref="LoadingScreenReference"/> (the provider's scene depends on it) and makes a copy under the provider's
/// object. A screen that does not load is logged ("Asset didn't load - " and the provider's name) and marks the
/// provider failed; a reference that is empty fails the same way. Registers with the presenter at injection and leaves
/// at disposal.
/// </summary>
public abstract class BaseBundledLoadingScreenProvider : BaseBehaviour, IInjectable, IDisposable, ILoadingScreenProvider
{
    public const string AssetNotLoadedError = "Asset didn't load - ";

    [Setting] private LoadingSystem.LoadingScreenType _loadingScreenType;
    private IAssetHandle<LoadingScreen>? _loadingScreenHandle;
    private LoadingPresenter? _loadingPresenter;
    private LoadingSystem? _sysLoading;
    private Instantiator? _instantiator;
    private IAssetManager? _assetManager;

    /// <summary>A screen in a bundle.</summary>
    public sealed class BundledLoadingScreenReference : BundledAssetReference<LoadingScreen>
    {
        public BundledLoadingScreenReference()
        {
        }

        public BundledLoadingScreenReference(string assetPath, string bundleName)
            : base(assetPath, bundleName)
        {
        }
    }

    public virtual LoadingSystem.LoadingScreenType LoadingScreenType { get => _loadingScreenType; set => _loadingScreenType = value; }

    public virtual LoadingScreen? LoadingScreen { get; private set; }

    public bool IsScreenFailed { get; private set; }

    /// <summary>The reference the next load uses; asked once per load.</summary>
    public abstract BundledLoadingScreenReference? LoadingScreenReference { get; }

    protected LoadingSystem? SysLoading => _sysLoading;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _loadingPresenter = container.Resolve<LoadingPresenter>();
        _sysLoading = container.Resolve<LoadingSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _assetManager = container.Resolve<IAssetManager>();
        _loadingPresenter.AddLoadingScreenProvider(this);
    }

    public virtual void Dispose()
    {
        _loadingPresenter?.RemoveLoadingScreenProvider(this);
        _loadingPresenter = null;
        UnloadScreen();
    }

    public virtual void LoadScreen(Action<ILoadingScreenProvider> loadingCompletedCallback)
    {
        IsScreenFailed = false;
        var scene = Owner.Scene is { } own ? SceneReference.From(own) : null;
        var handle = _assetManager!.LoadAssetAsync<LoadingScreen>(LoadingScreenReference, scene);
        _loadingScreenHandle = handle;
        if (handle is null)
        {
            Fail();
            return;
        }

        var process = handle.LoadProcess;
        if (process is null)
        {
            OnLoaded(handle, loadingCompletedCallback);
            return;
        }

        process.DoWhenCompleted(() => OnLoaded(handle, loadingCompletedCallback));
        process.DoWhenErrorOccured(_ =>
        {
            if (ReferenceEquals(_loadingScreenHandle, handle)) Fail();
        });
    }

    public virtual void UnloadScreen()
    {
        if (LoadingScreen is not null) _instantiator?.DisposeGameObject(LoadingScreen.Owner);
        LoadingScreen = null;
        _loadingScreenHandle?.Dispose();
        _loadingScreenHandle = null;
        IsScreenFailed = false;
    }

    private void OnLoaded(IAssetHandle<LoadingScreen> handle, Action<ILoadingScreenProvider> callback)
    {
        // A handle given up (unloaded, or a newer load) meanwhile makes nothing.
        if (!ReferenceEquals(_loadingScreenHandle, handle)) return;
        if (handle.Asset is not { } template)
        {
            Fail();
            return;
        }

        LoadingScreen = _instantiator!.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        callback(this);
    }

    private void Fail()
    {
        Logger.Default.LogError(AssetNotLoadedError + Owner.Name);
        IsScreenFailed = true;
    }
}
