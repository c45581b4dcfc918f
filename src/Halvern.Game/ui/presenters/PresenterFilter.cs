using Halvern.Framework.DI;

namespace Halvern.UI;

/// <summary>
/// Passes its model on to the hub on its object unless a <see cref="FilteredModel"/> is configured and the model is
/// not that very object: without one everything passes, with one only that model. The hub is taken at injection.
/// </summary>
public abstract class PresenterFilter<TSourceModel> : BasePresenter<TSourceModel>, IInjectable
    where TSourceModel : class
{
    private PresenterHub? _hub;

    protected abstract TSourceModel? FilteredModel { get; }

    public virtual void InjectDependencies(DependencyContainer container) => _hub = Get<PresenterHub>();

    protected override void UpdateModel()
    {
        var filtered = FilteredModel;
        if (filtered is not null && !ReferenceEquals(filtered, SourceModel)) return;
        var hub = _hub ?? PresenterRelay.HubOf(this);
        // The filter is on the hub's object, so it is served again with its own model, which it ignores.
        hub.Initialize(SourceModel!);
    }
}
