using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// The pool of presenters waiting to be shown on the location, without duplicates, in the order of adding. Saved
/// under "TLEPoolPresentationSystem" as the presenters' asset names; reading restores an entry only when its asset's
/// runtime instance exists and is a pool presenter, so it runs after the event system has made its events.
/// </summary>
public sealed class TLEPoolPresentationSystem : BaseBehaviour, ISynchronizable, IInitable, IInjectable
{
    public const string SaveId = "TLEPoolPresentationSystem";

    private readonly List<ITLEPoolPresenterInstance> _presenters = new();
    private TLEProgressionPresentersContainer? _presentersContainer;
    private SaveGroup? _saveGroup;

    public IReadOnlyList<ITLEPoolPresenterInstance> Presenters => _presenters;

    public void InjectDependencies(DependencyContainer container)
    {
        _presentersContainer = container.Resolve<TLEProgressionPresentersContainer>();
        _saveGroup = container.Resolve<SaveGroup>();
    }

    public void Init() => _saveGroup!.RegisterSynchronizable(SaveId, this);

    public void AddPresenter(ITLEPoolPresenterInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!_presenters.Contains(instance)) _presenters.Add(instance);
    }

    public void RemovePresenter(ITLEPoolPresenterInstance instance) => _presenters.Remove(instance);

    public void Sync(State state)
    {
        List<string>? names = null;
        var reading = state is DeserializationState;
        if (!reading)
        {
            names = new List<string>(_presenters.Count);
            foreach (var presenter in _presenters) names.Add(presenter.Asset.Name);
        }

        state.SyncStringList("PoolPresenters", ref names, isResizeAllowed: true);
        if (!reading || names is null) return;
        _presenters.Clear();
        foreach (var name in names)
        {
            // A name whose asset is gone, or whose instance is no pool presenter, is dropped.
            var asset = _presentersContainer!.FindByName(name);
            if (_presentersContainer.GetPresenterInstance(asset) is ITLEPoolPresenterInstance pooled) AddPresenter(pooled);
        }
    }
}
