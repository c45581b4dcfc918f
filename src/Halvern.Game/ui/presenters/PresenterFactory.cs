using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;

namespace Halvern.UI;

/// <summary>
/// Keeps one view for the model it is given, made from the hub template mapped to that model (the first pair whose key
/// is the model). A model of the same template reuses and re-initialises the view; another template replaces it; a
/// model without one removes it. <see cref="Dispose"/> only forgets the view, which goes with its scene.
/// </summary>
public sealed class PresenterFactory : BaseBehaviour, IPresenter<object>, IInjectable, IDisposable
{
    /// <summary>From a model to the hub template of its view.</summary>
    public sealed class ObjectMap : KeyValueList<object, PresenterHub?>;

    [Setting] private ObjectMap _modelToPresenterMap = new();

    private Instantiator? _instantiator;
    private PresenterHub? _presenter;
    private PresenterHub? _template;

    public ObjectMap ModelToPresenterMap { get => _modelToPresenterMap; set => _modelToPresenterMap = value ?? new(); }

    /// <summary>The hub of the current view; null when there is none.</summary>
    public PresenterHub? Presenter => _presenter;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(object model)
    {
        var template = _modelToPresenterMap.TryGetValue(model, out var found) ? found : null;
        if (!ReferenceEquals(template, _template))
        {
            if (_presenter is not null) _instantiator?.DisposeGameObject(_presenter.Owner);
            _presenter = null;
            if (template is not null && _instantiator is not null) _presenter = _instantiator.Instantiate(template, Transform, isAutoDisposable: false);
            _template = template;
        }
        _presenter?.Initialize(model);
    }

    public void Dispose()
    {
        _presenter = null;
        _template = null;
    }
}
