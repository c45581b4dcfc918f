using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Popups;
using Halvern.Store.Purchases;

namespace Halvern.Bank;

/// <summary>
/// The store popup, the configuration presenter of its scene. It starts from the payer category's content and the
/// default layout (arguments may name either); set-up raises no <see cref="ConfiguratorReset"/>. Price changes of
/// the shown packs are flagged and served on the next frame, so several in one frame rebuild once; a reset waits
/// until the popup is stable and keeps the content it has. "ce_bank_open" is sent once the popup has been shown.
/// </summary>
public sealed partial class BankPopup : Popup, IConfigurationPacksPresenter, IUpdatable
{
    [Setting] private BankLayoutConfig? _defaultLayoutConfig;
    [Setting] private BankPacksConfigurator.ProductPackToTLEStateCondition _productPackFilterMap = new();

    private readonly BankPacksShowing _showing;
    private IAPUserContentSystem? _iapContentSystem;
    private UpdateSystem? _updateSystem;
    private IAnalyticsSystem? _analytics;
    private Halvern.Framework.Events.BaseEvent<IUpdatable>.Handle? _updateSystemHandle;
    private IEnumerator? _refreshCoroutine;
    private bool _hasResetPacksRequest;

    public BankPopup() => _showing = new BankPacksShowing(this, ResetPacksRequest);

    public event Action? ConfiguratorReset;

    public BankLayoutConfig? DefaultLayoutConfig { get => _defaultLayoutConfig; set => _defaultLayoutConfig = value; }

    public BankPacksConfigurator.ProductPackToTLEStateCondition ProductPackFilterMap => _productPackFilterMap ??= new();

    public BankContentConfig? CurrentContentConfig => _showing.Content;

    public BankLayoutConfig? CurrentLayoutConfig => _showing.Layout;

    public BankPacksConfigurator? Configurator => _showing.Configurator;

    /// <summary>Whether a refresh waits for the popup to be stable.</summary>
    public bool IsRefreshing => _refreshCoroutine is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _showing.Inject(container);
        _iapContentSystem = container.ResolveOptional<IAPUserContentSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        var content = _iapContentSystem?.GetContent();
        var layout = _defaultLayoutConfig;
        if (args is Args bankArgs)
        {
            content = bankArgs.Content ?? content;
            layout = bankArgs.Layout ?? layout;
        }
        _showing.Show(content, layout, ProductPackFilterMap);
    }

    public void ShowPacks(BankContentConfig? content, BankLayoutConfig? layout)
    {
        _showing.Show(content, layout, ProductPackFilterMap);
        ConfiguratorReset?.Invoke();
    }

    public void ShowPacks(BankContentConfig? content) => ShowPacks(content, _showing.Layout);

    public void ShowPacks(BankLayoutConfig? layoutConfig) => ShowPacks(_showing.Content, layoutConfig);

    public void ShowPacks() => ShowPacks(_showing.Content, _showing.Layout);

    public void StartResetPack()
    {
        if (_refreshCoroutine is not null) return;
        _refreshCoroutine = Refresh();
        StartRoutine(_refreshCoroutine);
    }

    /// <summary>Flags a reset for the next frame.</summary>
    public void ResetPacksRequest() => _hasResetPacksRequest = true;

    public void OnUpdate(float deltaTime)
    {
        if (!_hasResetPacksRequest) return;
        _hasResetPacksRequest = false;
        StartResetPack();
    }

    public override void Dispose()
    {
        _showing.Release();
        base.Dispose();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _updateSystemHandle = _updateSystem?.AddUpdatable(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _updateSystemHandle?.Dispose();
        _updateSystemHandle = null;
    }

    protected override void OnShown()
    {
        base.OnShown();
        if (Instantiator is { } instantiator && _analytics is { } analytics) analytics.Send(instantiator.InstantiateObject(new BankOpenedEvent()));
    }

    private IEnumerator Refresh()
    {
        while (!IsPopupStable()) yield return null;
        ShowPacks();
        _refreshCoroutine = null;
    }
}
