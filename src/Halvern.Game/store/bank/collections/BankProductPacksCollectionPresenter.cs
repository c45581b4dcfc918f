using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.Presentation.Notifiers;

namespace Halvern.Bank;

/// <summary>
/// The bank popup's collection: a create pass when the popup starts showing, a hide pass when it starts hiding, the
/// buttons disposed once hidden. The show-more button ends a pass when the content does not fit and
/// <see cref="IgnoreOrientationOnResolvingShowMore"/> is set, or always in a landscape screen; an orientation change
/// between passes while the popup is shown swaps the buttons to match.
/// </summary>
public sealed class BankProductPacksCollectionPresenter : BaseBankProductPacksCollectionPresenter
{
    [Setting] private bool _ignoreOrientationOnResolvingShowMore;

    private readonly Action<Popup> _onShowing;
    private readonly Action<Popup> _onHiding;
    private readonly Action<Popup> _onHidden;
    private readonly Action<ScreenOrientationNotifier.Orientation> _onOrientationChanged;
    private Popup? _popup;
    private ScreenOrientationNotifier? _orientationNotifier;

    public BankProductPacksCollectionPresenter()
    {
        _onShowing = _ => CreateProductsLists();
        _onHiding = _ => HideProductsLists();
        _onHidden = _ => EndPresentation();
        _onOrientationChanged = OnOrientationChanged;
    }

    public bool IgnoreOrientationOnResolvingShowMore { get => _ignoreOrientationOnResolvingShowMore; set => _ignoreOrientationOnResolvingShowMore = value; }

    public ScreenOrientationNotifier? OrientationNotifier => _orientationNotifier;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popup = container.ResolveOptional<Popup>();
    }

    public override void Init()
    {
        base.Init();
        if (_popup is not null)
        {
            _popup.Showing += _onShowing;
            _popup.Hiding += _onHiding;
            _popup.Hidden += _onHidden;
        }
        _orientationNotifier = Owner.Get<ScreenOrientationNotifier>() ?? Owner.Add<ScreenOrientationNotifier>();
        _orientationNotifier.OrientationChanged += _onOrientationChanged;
    }

    public override void Dispose()
    {
        if (_popup is not null)
        {
            _popup.Showing -= _onShowing;
            _popup.Hiding -= _onHiding;
            _popup.Hidden -= _onHidden;
        }
        if (_orientationNotifier is not null) _orientationNotifier.OrientationChanged -= _onOrientationChanged;
        base.Dispose();
    }

    protected override bool ShouldCreateMoreProductsButton() =>
        (base.ShouldCreateMoreProductsButton() && _ignoreOrientationOnResolvingShowMore)
        || _orientationNotifier?.CurrentOrientation == ScreenOrientationNotifier.Orientation.Landscape;

    private void OnOrientationChanged(ScreenOrientationNotifier.Orientation orientation)
    {
        if (PresentationCoroutine is { IsRunning: true } || _popup is not { IsShown: true }) return;
        if (!ShouldCreateMoreProductsButton())
        {
            DisposeButtonOf(Instantiator, MorePacksButton);
            SetMorePacksButton(null);
            if (HidePacksButton is null) SetHidePacksButton(CreateHideMoreProductsButton());
        }
        else
        {
            if (MorePacksButton is null) SetMorePacksButton(CreateMoreProductsButton());
            DisposeButtonOf(Instantiator, HidePacksButton);
            SetHidePacksButton(null);
        }
        SetScrollPositions(0f, 1f);
    }
}
