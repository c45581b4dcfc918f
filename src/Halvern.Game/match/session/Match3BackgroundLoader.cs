using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;

namespace Halvern.Match.UI;

/// <summary>A pack's background dressing: the template placed for each level pack.</summary>
public sealed class LevelPackPrefabsMap : KeyValueList<LevelPack, SceneObject?>
{
}

/// <summary>A content asset holding a <see cref="LevelPackPrefabsMap"/>: the dressing templates by level pack.</summary>
[Halvern.Engine.Assets.DataType("LevelPackPrefabsMapContainer")]
public sealed class LevelPackPrefabsMapContainer : Halvern.Engine.Assets.DataAsset
{
    [Setting] private LevelPackPrefabsMap _map = new();

    public LevelPackPrefabsMap Map => _map;
}

/// <summary>At initialisation places the template its map holds for the current level's pack under its own object (in its local space); a pack without one gets nothing.</summary>
public sealed class Match3BackgroundLoader : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private LevelPackPrefabsMap _levelPackPrefabsMap = new();

    private ICurrentLevelInfoProvider? _providerCurrentLevelInfo;
    private Instantiator? _instantiator;

    public LevelPackPrefabsMap LevelPackPrefabsMap { get => _levelPackPrefabsMap; set => _levelPackPrefabsMap = value ?? new LevelPackPrefabsMap(); }

    /// <summary>The placed dressing; none before initialisation or for a pack without a template.</summary>
    public SceneObject? Placed { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _providerCurrentLevelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        if (_providerCurrentLevelInfo?.CurrentPack is not { } pack || _instantiator is null) return;
        if (!_levelPackPrefabsMap.TryGetValue(pack, out var template) || template is null) return;
        Placed = _instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
    }
}
