using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Starts the hub on its object with a fixed model: at <c>Init</c>, and again on every enable once started
/// (presenters derived from <see cref="BasePresenter{TSourceModel}"/> ignore the repeat). The hub is looked up at each use.
/// </summary>
public abstract class PresenterInitializer<TModel> : BaseBehaviour, IInitable
    where TModel : class
{
    [Setting] private TModel? _model;
    private bool _hasStarted;

    public TModel? Model
    {
        get => _model;
        set => _model = value;
    }

    public void Init()
    {
        Distribute();
        _hasStarted = true;
    }

    protected override void OnEnabled()
    {
        if (_hasStarted) Distribute();
    }

    private void Distribute() => PresenterRelay.HubOf(this).Initialize(_model!);
}
