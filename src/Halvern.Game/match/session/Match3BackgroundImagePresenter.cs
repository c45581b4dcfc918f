using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Levels;

namespace Halvern.Match.UI;

/// <summary>
/// The match screen's background, chosen for the level: the level's own background when it names one, else its pack's
/// background for the level's index. The preload loads that sprite once for the scene and keeps the handle; enabling
/// puts the sprite into the image on this object and switches the image on; disabling lets the sprite go. Without a
/// reference the preload has nothing to wait for and the image keeps what it shows. A sprite that arrives while the
/// presenter is enabled is put in at once. A background whose bundle this build does not list is said once in the log
/// (the asset store reports one that a listed bundle lacks); either way the image keeps its default picture.
/// </summary>
public sealed class Match3BackgroundImagePresenter : BaseBehaviour, IResourcePreloader, IInitable, IInjectable
{
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private IAssetManager? _assetManager;
    private AssetBundleManager? _bundles;
    private BundledSpriteRef? _bgRef;
    private IAssetHandle<Sprite>? _backgroundHandle;
    private bool _isResolved;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>The background chosen for the level; none before initialisation or when neither the level nor its pack names one.</summary>
    public BundledSpriteRef? BackgroundReference => _bgRef;

    public void InjectDependencies(DependencyContainer container)
    {
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _assetManager = container.ResolveOptional<IAssetManager>();
        _bundles = container.ResolveOptional<AssetBundleManager>();
    }

    public void Init() => Resolve();

    public BaseAsyncProcess? Preload()
    {
        Resolve();
        if (_backgroundHandle is null && _bgRef is { HasValue: true } reference && _assetManager is not null && IsAvailable(reference))
        {
            var handle = _assetManager.LoadAssetAsync<Sprite>(reference, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
            _backgroundHandle = handle;
            handle?.LoadProcess?.DoWhenCompleted(() =>
            {
                if (ReferenceEquals(handle, _backgroundHandle) && IsLiveAndEnabled) Apply();
            });
        }

        return _backgroundHandle?.LoadProcess;
    }

    protected override void OnEnabled() => Apply();

    private void Apply()
    {
        if (_backgroundHandle?.Asset is not { } sprite || Get<UiImage>() is not { } image) return;
        image.Sprite = sprite;
        image.Enabled = true;
    }

    protected override void OnDisabled()
    {
        _backgroundHandle?.Dispose();
        _backgroundHandle = null;
    }

    // A build without the bundle (one made without the locations' art) keeps the default picture; while the manifest
    // is still being read nobody knows yet, and the asset manager waits for it.
    private bool IsAvailable(BundledSpriteRef reference)
    {
        if (_bundles is null || _bundles.IsManifestLoading || _bundles.IsListed(reference.BundleName)) return true;
        Engine.Log.Info($"[Match3Background] This build has no bundle '{reference.BundleName}' for the background '{reference.AssetPath}': the default picture stays.");
        return false;
    }

    // The preload may run before initialisation: whichever comes first chooses.
    private void Resolve()
    {
        if (_isResolved) return;
        _isResolved = true;
        var info = _currentLevelInfoProvider?.CurrentLevelInfo;
        _bgRef = info?.Level?.ManualBackground is { HasValue: true } manual
            ? manual
            : info?.Pack?.BackgroundSettings?.GetBackground(info.Index, Engine.Log);
    }
}
