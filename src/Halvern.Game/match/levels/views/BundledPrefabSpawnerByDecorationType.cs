using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.UI.Decoration;
using Halvern.Presentation.Spawners;

namespace Halvern.Match.Levels;

/// <summary>
/// Spawns the template of the match screen's decoration variant: the map's entry for the variant the decoration system
/// chose; nothing when it chose none or the map has no entry for it.
/// </summary>
public sealed class BundledPrefabSpawnerByDecorationType : BaseBundledPrefabSpawner
{
    [Setting] private DecorationTypePrefabMapContainer? _mapContainer;

    private UIDecorationSystem? _decorationSystem;

    public DecorationTypePrefabMapContainer? MapContainer { get => _mapContainer; set => _mapContainer = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _decorationSystem = container.ResolveOptional<UIDecorationSystem>();
    }

    protected override BundledGameObjectRef? GetBundleReference()
    {
        if (_decorationSystem?.DecorationType is not { } type || _mapContainer is null) return null;
        return _mapContainer.TryGetPrefab(type, out var reference) && reference is { HasValue: true } ? reference : null;
    }
}
