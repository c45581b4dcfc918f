using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Feeds the current level of one kind of level pack into the presenter hub on its own object, at the first frame and
/// each time it is enabled; without a controller of that kind, or a level, nothing is distributed.
/// </summary>
public sealed class CurrentLevelInfoByTypePresenterInitializer : BaseBehaviour, IInjectable
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private LevelSystem? _levelSystem;

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public void InjectDependencies(DependencyContainer container) => _levelSystem = container.ResolveOptional<LevelSystem>();

    protected override void OnFirstFrame() => Distribute();

    protected override void OnEnabled() => Distribute();

    private void Distribute()
    {
        if (_levelSystem?.GetController(_levelPackControllerTypeAsset)?.CurrentLevelInfo is not { } info || Get<PresenterHub>() is not { } hub) return;
        hub.Initialize(info);
    }
}

/// <summary>
/// Shows the object of the active level pack's kind: each time it is enabled, the objects mapped to the other kinds are
/// switched off (in map order), then the one mapped to the active kind, if any, is switched on.
/// </summary>
public sealed class CurrentLevelInfoByTypeActivitySetter : BaseBehaviour, IInjectable
{
    [Setting] private TypeAssetTargetMap _typeAssetTargetMap = new();

    private LevelSystem? _levelSystem;

    public TypeAssetTargetMap TypeAssetTargetMapping { get => _typeAssetTargetMap; set => _typeAssetTargetMap = value ?? new(); }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<LevelSystem>();
        if (IsLiveAndEnabled) Apply();
    }

    protected override void OnEnabled() => Apply();

    private void Apply()
    {
        if (_levelSystem is null) return;
        var active = _levelSystem.ActiveControllerType;
        SceneObject? shown = null;
        foreach (var (type, target) in _typeAssetTargetMap)
        {
            if (target is null) continue;
            if (active is not null && ReferenceEquals(type, active)) shown ??= target;
            else target.TurnOn(false);
        }

        shown?.TurnOn(true);
    }

    /// <summary>Level pack kind → the object shown while that kind is active.</summary>
    public sealed class TypeAssetTargetMap : KeyValueList<LevelPackControllerTypeAsset, SceneObject?>;
}
