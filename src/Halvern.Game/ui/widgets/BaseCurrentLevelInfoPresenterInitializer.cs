using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Feeds the current level information of a provider into the presenter hub on its own object at Init. Subclasses name
/// the provider; without a provider, a hub or a current level nothing is distributed.
/// </summary>
public abstract class BaseCurrentLevelInfoPresenterInitializer : BaseBehaviour, IInjectable, IInitable
{
    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private PresenterHub? _hub;

    protected ICurrentLevelInfoProvider? LevelInfoProvider => _levelInfoProvider;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _hub = Owner.Get<PresenterHub>();
        _levelInfoProvider = ResolveCurrentLevelProvider(container);
    }

    public virtual void Init() => Distribute();

    protected abstract ICurrentLevelInfoProvider? ResolveCurrentLevelProvider(DependencyContainer container);

    protected void Distribute()
    {
        if (_hub is not null && _levelInfoProvider?.CurrentLevelInfo is { } info) _hub.Initialize(info);
    }
}

/// <summary>The level being played or chosen: the provider bound without an id.</summary>
public sealed class CurrentLevelInfoPresenterInitializer : BaseCurrentLevelInfoPresenterInitializer
{
    protected override ICurrentLevelInfoProvider? ResolveCurrentLevelProvider(DependencyContainer container) =>
        container.ResolveOptional<ICurrentLevelInfoProvider>();
}

/// <summary>
/// The main levels' current level. A location stays loaded while the main pack moves on (a won level of a part scene,
/// the developer's level switch), so the hub is fed again each time the pack's current level changes.
/// </summary>
public sealed class MainLevelPackCurrentLevelInfoPresenterInitializer : BaseCurrentLevelInfoPresenterInitializer, IDisposable
{
    private ISingleLevelPackController? _pack;
    private readonly Action _distribute;

    public MainLevelPackCurrentLevelInfoPresenterInitializer() => _distribute = Distribute;

    protected override ICurrentLevelInfoProvider? ResolveCurrentLevelProvider(DependencyContainer container) =>
        container.ResolveOptional<ICurrentLevelInfoProvider>(ISingleLevelPackController.MainLevelPackControllerId);

    public override void Init()
    {
        _pack = LevelInfoProvider as ISingleLevelPackController;
        if (_pack is not null) _pack.CurrentLevelInfoChanged += _distribute;
        base.Init();
    }

    public void Dispose()
    {
        if (_pack is not null) _pack.CurrentLevelInfoChanged -= _distribute;
        _pack = null;
    }
}
