using Halvern.Bank;
using Halvern.Framework.DI;
using Halvern.Popups;

namespace Brookvane;

/// <summary>
/// The out-of-moves popup's pack collection: a create pass when the popup starts showing, a hide pass when it
/// starts hiding, the buttons disposed once hidden; it never offers the show-more button.
/// </summary>
public sealed class OutOfMoveBankProductPacksPresenter : BaseBankProductPacksCollectionPresenter
{
    private readonly Action<Popup> _onShowing;
    private readonly Action<Popup> _onHiding;
    private readonly Action<Popup> _onHidden;
    private Popup? _popup;

    public OutOfMoveBankProductPacksPresenter()
    {
        _onShowing = _ => CreateProductsLists();
        _onHiding = _ => HideProductsLists();
        _onHidden = _ => EndPresentation();
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popup = container.ResolveOptional<Popup>();
    }

    public override void Init()
    {
        base.Init();
        if (_popup is null) return;
        _popup.Showing += _onShowing;
        _popup.Hiding += _onHiding;
        _popup.Hidden += _onHidden;
    }

    public override void Dispose()
    {
        if (_popup is not null)
        {
            _popup.Showing -= _onShowing;
            _popup.Hiding -= _onHiding;
            _popup.Hidden -= _onHidden;
        }
        base.Dispose();
    }

    protected override bool ShouldCreateMoreProductsButton() => false;
}
