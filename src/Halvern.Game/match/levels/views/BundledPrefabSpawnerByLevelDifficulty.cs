using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Presentation.Spawners;

namespace Halvern.Match.Levels;

/// <summary>
/// Spawns the template of the current level's difficulty: the map's entry, else the map's default; nothing when the
/// level has no difficulty or neither exists.
/// </summary>
public class BundledPrefabSpawnerByLevelDifficulty : BaseBundledPrefabSpawner
{
    [Setting] private DifficultyPrefabMapContainer? _mapContainer;

    private ICurrentLevelInfoProvider? _levelInfoProvider;

    public DifficultyPrefabMapContainer? MapContainer { get => _mapContainer; set => _mapContainer = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    protected override BundledGameObjectRef? GetBundleReference()
    {
        if (_levelInfoProvider?.CurrentLevelInfo?.Level?.Difficulty is not { } difficulty || _mapContainer is null) return null;
        if (_mapContainer.TryGetPrefab(difficulty, out var reference)) return reference;
        return _mapContainer.Default is { HasValue: true } fallback ? fallback : null;
    }
}

/// <summary>The same choice by the current level's difficulty, placed where a view follows the pack being played.</summary>
public sealed class BundledPrefabSpawnerByLevelPack : BundledPrefabSpawnerByLevelDifficulty;
