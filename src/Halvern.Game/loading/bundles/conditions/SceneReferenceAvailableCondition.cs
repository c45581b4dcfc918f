using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.AssetBundles;

/// <summary>
/// A "needs loading" marker for a scene: on enabling it is reached when the scene's bundle is not loaded at that
/// moment, and announces; disabling changes nothing.
/// </summary>
public sealed class SceneReferenceAvailableCondition : Component, ICondition, IInjectable
{
    [Setting] private SceneReference? _scene;

    private AssetBundleManager? _assetBundleManager;

    public event Action? IsReachedChanged;

    public SceneReference? Scene { get => _scene; set => _scene = value; }

    public bool IsReached { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _assetBundleManager = container.ResolveOptional<AssetBundleManager>();

    protected override void OnEnabled()
    {
        var bundle = _scene?.BundleName ?? "";
        IsReached = _assetBundleManager is not null && !_assetBundleManager.IsBundleLoaded(bundle);
        IsReachedChanged?.Invoke();
    }
}
