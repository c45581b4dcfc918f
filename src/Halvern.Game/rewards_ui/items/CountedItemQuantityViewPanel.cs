using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>
/// Shows a quantity through the view its item's factory picks: each quantity replaces the view made before with a new
/// one below this object, stretched over it and given the item, then the quantity. Disposal disposes the view.
/// </summary>
public sealed class CountedItemQuantityViewPanel : BaseBehaviour, IPresenter<ICountedItemQuantity>, IInjectable, IDisposable
{
    [Setting] private CountedItemViewFactoryByInstance? _viewFactory;

    private Instantiator? _instantiator;
    private PresenterHub? _presenter;

    public CountedItemViewFactoryByInstance? ViewFactory { get => _viewFactory; set => _viewFactory = value; }

    /// <summary>The hub of the view shown now; none before the first quantity or without a template.</summary>
    public PresenterHub? Presenter => _presenter;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(ICountedItemQuantity model)
    {
        if (model is null) return;
        DisposeView();
        if (_viewFactory is null || _instantiator is null || model.Item is not { } item) return;
        _presenter = _viewFactory.Create(item, _instantiator, Transform, model);
        if (_presenter?.Transform is UiRect rect) rect.Fill();
    }

    public void Dispose() => DisposeView();

    private void DisposeView()
    {
        if (_presenter is not null) _instantiator?.DisposeGameObject(_presenter.Owner);
        _presenter = null;
    }
}
