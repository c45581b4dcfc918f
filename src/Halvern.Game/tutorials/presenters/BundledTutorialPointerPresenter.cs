using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.UI;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>
/// A pointer whose animation comes from a bundled template: loaded for this object's scene, instantiated under this
/// object, and its first animation player (inactive ones included) used. The instance and the asset handle live until
/// the player is released. A template that does not load is logged; nothing is shown and nothing retried. Without an
/// asset manager nothing loads.
/// </summary>
public sealed class BundledTutorialPointerPresenter : BaseTutorialPointerPresenter, IInjectable
{
    [Setting] private BundledGameObjectRef? _animationRef;
    private IAssetManager? _assetManager;
    private IAssetHandle<SceneObject>? _animationHandle;
    private Instantiator? _instantiator;
    private SceneObject? _animationGameObject;

    public BundledGameObjectRef? AnimationRef { get => _animationRef; set => _animationRef = value; }

    /// <summary>The created instance, while the player is held.</summary>
    public SceneObject? AnimationGameObject => _animationGameObject;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.ResolveOptional<IAssetManager>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override void LoadAnimation(Action<ISimpleAnimationPlayer?> loadedCallback)
    {
        if (_assetManager is null) return;
        var handle = _assetManager.LoadAssetAsync<SceneObject>(_animationRef, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        _animationHandle = handle;
        if (handle?.LoadProcess is not { } process) return;
        // A load that fails reports an error instead of completing: both end the same way.
        process.DoWhenErrorOccured(_ =>
        {
            if (ReferenceEquals(handle, _animationHandle) && !IsDestroyed) LogNotLoaded();
        });
        process.DoWhenCompleted(() =>
        {
            if (!ReferenceEquals(handle, _animationHandle) || IsDestroyed) return;
            if (handle.Asset is not { } template || _instantiator is null)
            {
                LogNotLoaded();
                return;
            }
            _animationGameObject = _instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
            loadedCallback(_animationGameObject.FindBelow<ISimpleAnimationPlayer>(includeOff: true));
        });
    }

    private void LogNotLoaded() => Engine.Log.Error("Asset " + (_animationRef?.AssetPath ?? "") + " didn't load at game object " + Owner.Name, this);

    protected override void ReleaseAnimation()
    {
        base.ReleaseAnimation();
        _instantiator?.DisposeGameObject(_animationGameObject);
        _animationGameObject = null;
        _animationHandle?.Dispose();
        _animationHandle = null;
    }
}
