using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Location.VisualStory;

/// <summary>
/// The map object of the story event's current episode: a copy of the episode's template under this object at its
/// position, replacing the copy made for the episode before. The copy is not disposed with the scene's automatic
/// disposal; it goes when the next one comes.
/// </summary>
public sealed class LocationObjectPresenter : BaseTleStageObjectPresenter<SceneObject>
{
    private Instantiator? _instantiator;
    private SceneObject? _existingLocationObject;

    /// <summary>The copy shown, or none.</summary>
    public SceneObject? ExistingLocationObject => _existingLocationObject;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override BundledAssetReference? GetRef(VisualStoryItem item) => item.LocationObjectRef;

    protected override void OnResourceLoaded(SceneObject asset)
    {
        if (_existingLocationObject is { IsDestroyed: false } existing) _instantiator?.DisposeGameObject(existing);
        _existingLocationObject = _instantiator?.Instantiate(asset, Transform.Position, Transform, isAutoDisposable: false);
    }
}
