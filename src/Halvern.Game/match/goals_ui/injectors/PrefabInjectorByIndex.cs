using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.UI.Prefab.Injectors;

namespace Halvern.Modules.Match.UI.PrefabInjectors;

/// <summary>
/// The templates of one injected place, one per skin of the timed-level event, for one level pack or (no pack) for
/// every pack. <see cref="NotifyRequestIndex"/> belongs to the event's screens.
/// </summary>
[DataType("InjectorNodeByIndex")]
public sealed class InjectorNodeByIndex : DataAsset
{
    [Setting] private LevelPack? _pack;
    [Setting] private List<SceneObject?> _prefabs = new();
    [Setting] private Halvern.Framework.Events.NotifyChannel? _notifyRequestIndex;

    public LevelPack? Pack { get => _pack; set => _pack = value; }

    public List<SceneObject?> Prefabs { get => _prefabs; set => _prefabs = value; }

    public Halvern.Framework.Events.NotifyChannel? NotifyRequestIndex { get => _notifyRequestIndex; set => _notifyRequestIndex = value; }
}

/// <summary>
/// An injector that places its node's template for the event's current skin (with <see cref="Previous"/>, the skin
/// before it), auto-disposed; nothing when the node is kept to another level pack. A skin without a template in the
/// node places nothing and says so.
/// </summary>
public sealed class PrefabInjectorByIndex : PrefabInjector
{
    [Setting] private InjectorNodeByIndex? _node;
    [Setting] private bool _previous;
    private ICurrentLevelInfoProvider? _providerCurrentLevelInfo;
    private Halvern.Match.Analytics.ICaptainTalesSkinList? _cntIndexList;

    public InjectorNodeByIndex? Node { get => _node; set => _node = value; }

    public bool Previous { get => _previous; set => _previous = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _providerCurrentLevelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _cntIndexList = container.ResolveOptional<Halvern.Match.Analytics.ICaptainTalesSkinList>();
    }

    protected override SceneObject? CreateInstance()
    {
        if (_node is null || InstantiatorInUse is not { } instantiator) return null;
        if (_node.Pack is { } pack && !ReferenceEquals(pack, _providerCurrentLevelInfo?.CurrentPack)) return null;
        var skin = _cntIndexList is null ? 0 : _previous ? _cntIndexList.LastSkin : _cntIndexList.CurrentSkin;
        if (skin < 0 || skin >= _node.Prefabs.Count || _node.Prefabs[skin] is not { } prefab)
        {
            Engine.Log.Warning($"[PrefabInjector] '{_node.Id}' has no template for skin {skin}; nothing is placed.", this);
            return null;
        }

        return instantiator.Instantiate(prefab, isAutoDisposable: true);
    }
}
