using Halvern.Engine.Objects;
using Halvern.Presentation.Notifiers;
using Halvern.UI;

namespace Halvern.Bank;

/// <summary>
/// Keeps the show-more button on while the content does not fit the layout and the button is shown; it hides the
/// button when the content fits and never shows a hidden one. It asks again on every orientation change of its notifier.
/// </summary>
public sealed class BankPopupShowMorePacksButtonActivator : BaseActivityPresenter<BankPacksConfigurator>
{
    [Setting] private ScreenOrientationNotifier? _notifier;

    private readonly Action<ScreenOrientationNotifier.Orientation> _onOrientationChanged;
    private ScreenOrientationNotifier? _subscribed;

    public BankPopupShowMorePacksButtonActivator() => _onOrientationChanged = _ =>
    {
        if (SourceModel is not null) UpdateModel();
    };

    public ScreenOrientationNotifier? Notifier { get => _notifier; set => _notifier = value; }

    protected override bool CanActivate =>
        SourceModel is { } configurator && configurator.RequiredSquare > configurator.DefinedSquare && Owner.IsLive;

    protected override void OnCreated()
    {
        // A button made from a template finds the notifier of the collection it is placed in.
        _subscribed = _notifier ?? Owner.FindAbove<ScreenOrientationNotifier>(includeOff: true);
        if (_subscribed is not null) _subscribed.OrientationChanged += _onOrientationChanged;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null) _subscribed.OrientationChanged -= _onOrientationChanged;
        _subscribed = null;
    }
}
