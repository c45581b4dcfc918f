using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Store.Purchases;

namespace Halvern.Bank;

/// <summary>
/// The configuration presenter of a view that shows bank packs outside the store popup. At set-up it shows the payer
/// category's content with the default layout (no <see cref="ConfiguratorReset"/>). A price change of a shown pack,
/// a background-download change or a change of a listed condition is flagged and served on the next enabled frame:
/// the content is asked again (the category may have changed) and shown with the current layout.
/// </summary>
public class DefaultBankConfigurationPacksPresenter : BaseBehaviour, IConfigurationPacksPresenter, IInjectable, IInitable, IDisposable, IUpdatable
{
    [Setting] private BankLayoutConfig? _defaultLayoutConfig;
    [Setting] private List<ConditionReference> _conditionList = new();
    [Setting] private BankPacksConfigurator.ProductPackToTLEStateCondition _productPackFilterMap = new();

    private readonly BankPacksShowing _showing;
    private readonly Action _onResetRequest;
    private IAPUserContentSystem? _iapContentSystem;
    private UpdateSystem? _updateSystem;
    private AssetBundleManager? _assetBundleManager;
    private Halvern.Framework.Events.BaseEvent<IUpdatable>.Handle? _updateSystemHandle;
    private bool _hasResetPacksRequest;

    public DefaultBankConfigurationPacksPresenter()
    {
        _onResetRequest = () => ResetPacksRequest();
        _showing = new BankPacksShowing(this, _onResetRequest);
    }

    public event Action? ConfiguratorReset;

    public BankLayoutConfig? DefaultLayoutConfig { get => _defaultLayoutConfig; set => _defaultLayoutConfig = value; }

    public List<ConditionReference> ConditionList => _conditionList ??= new();

    public BankPacksConfigurator.ProductPackToTLEStateCondition ProductPackFilterMap => _productPackFilterMap ??= new();

    public BankContentConfig? CurrentContentConfig => _showing.Content;

    public BankLayoutConfig? CurrentLayoutConfig => _showing.Layout;

    public BankPacksConfigurator? Configurator => _showing.Configurator;

    /// <summary>Whether a reset waits for the next enabled frame.</summary>
    protected bool HasResetPacksRequest { get => _hasResetPacksRequest; set => _hasResetPacksRequest = value; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _showing.Inject(container);
        _iapContentSystem = container.ResolveOptional<IAPUserContentSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
    }

    public virtual void Init()
    {
        _showing.Show(_iapContentSystem?.GetContent(), _defaultLayoutConfig, ProductPackFilterMap);
        if (_assetBundleManager is not null) _assetBundleManager.BackgroundDownloadingStateChanged += _onResetRequest;
        foreach (var reference in ConditionList)
        {
            if (reference.Value is { } condition) condition.IsReachedChanged += _onResetRequest;
        }
    }

    public virtual void Dispose()
    {
        _showing.Release();
        if (_assetBundleManager is not null) _assetBundleManager.BackgroundDownloadingStateChanged -= _onResetRequest;
        foreach (var reference in ConditionList)
        {
            if (reference.Value is { } condition) condition.IsReachedChanged -= _onResetRequest;
        }
    }

    public void ShowPacks(BankContentConfig? content, BankLayoutConfig? layout)
    {
        _showing.Show(content, layout, ProductPackFilterMap);
        ConfiguratorReset?.Invoke();
    }

    public void ShowPacks(BankContentConfig? content) => ShowPacks(content, _showing.Layout);

    public void ShowPacks(BankLayoutConfig? layoutConfig) => ShowPacks(_showing.Content, layoutConfig);

    public void StartResetPack() => ShowPacks(_showing.Content, _showing.Layout);

    public void OnUpdate(float deltaTime)
    {
        if (!_hasResetPacksRequest) return;
        _hasResetPacksRequest = false;
        ShowPacks(_iapContentSystem?.GetContent(), _showing.Layout);
    }

    /// <summary>Flags a reset for the next enabled frame.</summary>
    protected virtual void ResetPacksRequest() => _hasResetPacksRequest = true;

    protected override void OnEnabled() => _updateSystemHandle = _updateSystem?.AddUpdatable(this);

    protected override void OnDisabled()
    {
        _updateSystemHandle?.Dispose();
        _updateSystemHandle = null;
    }
}
