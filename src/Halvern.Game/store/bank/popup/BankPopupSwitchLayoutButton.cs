/*
 * Connects the UiButton on its object to the injected configuration presenter, listening from
 * enable to disable. Presenter and analytics are resolved as optional, so a click skips whichever
 * is not bound, while the Instantiator is required.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Bank;

/// <summary>The show-more button: a click sends "ce_bank_show_more", then shows the current content with <see cref="ConfigToActivate"/>.</summary>
public sealed class BankPopupSwitchLayoutButton : BaseBehaviour, IInjectable
{
    [Setting] private BankLayoutConfig? _configToActivate;

    private readonly Action _onClicked;
    private IConfigurationPacksPresenter? _presenter;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;

    public BankPopupSwitchLayoutButton() => _onClicked = OnClicked;

    public BankLayoutConfig? ConfigToActivate { get => _configToActivate; set => _configToActivate = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _presenter = container.ResolveOptional<IConfigurationPacksPresenter>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override void OnEnabled() => Owner.Get<UiButton>()?.Clicked.Add(_onClicked);

    protected override void OnDisabled() => Owner.Get<UiButton>()?.Clicked.RemoveAll();

    private void OnClicked()
    {
        // Without analytics the event is skipped, but the layout still switches.
        if (_analytics is not null && _instantiator is not null) _analytics.Send(_instantiator.InstantiateObject(new BankShowMoreEvent()));
        // The field's type selects the layout overload even when it is null. In BankPopup this
        // keeps the current content and raises ConfiguratorReset at once, without StartResetPack's
        // wait for a stable popup.
        _presenter?.ShowPacks(_configToActivate);
    }
}
