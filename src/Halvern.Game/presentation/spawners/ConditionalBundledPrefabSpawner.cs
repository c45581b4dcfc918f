using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Presentation.Spawners;

/// <summary>
/// A conditional spawner whose template comes from a bundle: the first time an instance is wanted the template is
/// loaded for this object's scene, and once it arrives the conditions are looked at again, so it is spawned while they
/// still hold. The loaded template stays held by the spawner, and later changes reuse it. A failed load is logged as a
/// warning and shows the stub; the next wanted instance tries the load again.
/// </summary>
public class ConditionalBundledPrefabSpawner : ConditionalPrefabSpawner
{
    [Setting] private BundledGameObjectRef? _prefabRef;

    private IAssetManager? _assetManager;
    private IAssetHandle<SceneObject>? _loadAssetHandle;

    public BundledGameObjectRef? PrefabRef
    {
        get => _prefabRef;
        set => _prefabRef = value;
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _assetManager = container.Resolve<IAssetManager>();
    }

    protected override void OnPrefabNull()
    {
        if (_loadAssetHandle is not null) return;
        var assetManager = _assetManager ?? throw new InvalidOperationException(
            $"{nameof(ConditionalBundledPrefabSpawner)} on '{Transform.FullPath(withScene: true)}' is used before injection");
        var handle = assetManager.LoadAssetAsync<SceneObject>(_prefabRef, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        _loadAssetHandle = handle;
        if (handle?.LoadProcess is not { } process) return;
        process.DoWhenCompleted(() => OnTemplateLoaded(handle));
        process.DoWhenErrorOccured(error => OnTemplateFailed(handle, error));
    }

    // A spawner gone before its template arrived has nothing left to spawn into.
    private void OnTemplateLoaded(IAssetHandle<SceneObject> handle)
    {
        if (!ReferenceEquals(handle, _loadAssetHandle) || !Alive.Is(this)) return;
        SetPrefab(handle.Asset);
        ConditionsUpdated();
    }

    private void OnTemplateFailed(IAssetHandle<SceneObject> handle, Exception error)
    {
        if (!ReferenceEquals(handle, _loadAssetHandle)) return;
        Engine.Log.Warning($"Load of '{Owner.Name}' failed with exception:\n {error}", this);
        _loadAssetHandle = null;
        handle.Dispose();
        if (Alive.Is(this)) SpawnStubPrefab();
    }
}
