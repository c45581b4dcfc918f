using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;

namespace Halvern.AssetBundles;

/// <summary>
/// A "needs loading" marker: on enabling it is reached when the referenced asset's bundle is not loaded at that moment;
/// on disabling it is not reached. Both announce; nothing is evaluated in between.
/// </summary>
public abstract class AbstractBundledAssetReferenceAvailableCondition<T> : Component, ICondition, IInjectable where T : class
{
    [Setting] private BundledAssetReference<T>? _bundledAssetReference;

    private AssetBundleManager? _assetBundleManager;

    public event Action? IsReachedChanged;

    public BundledAssetReference<T>? BundledAssetReference { get => _bundledAssetReference; set => _bundledAssetReference = value; }

    public bool IsReached { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container) => _assetBundleManager = container.ResolveOptional<AssetBundleManager>();

    protected override void OnEnabled()
    {
        var bundle = _bundledAssetReference?.BundleName ?? "";
        IsReached = _assetBundleManager is not null && !_assetBundleManager.IsBundleLoaded(bundle);
        IsReachedChanged?.Invoke();
    }

    protected override void OnDisabled()
    {
        IsReached = false;
        IsReachedChanged?.Invoke();
    }
}

/// <summary>The marker for a bundled scene-object template.</summary>
public sealed class GameObjectBundleAvailableCondition : AbstractBundledAssetReferenceAvailableCondition<SceneObject>;
