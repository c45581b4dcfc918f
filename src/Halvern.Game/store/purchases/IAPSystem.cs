using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Routines;
using Halvern.Global.Utils;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Halvern.Store.Purchases;

/// <summary>
/// Sells the registered store prices through the engine's store, one purchase at a time, and credits them. Every
/// accepted request raises <see cref="PurchaseInitiated"/> and every flow ends in a <see cref="PurchaseCompleted"/>
/// (credited, refused, failed, cancelled or timed out); a late answer or a report of an earlier run raises one of its
/// own. A report is credited only after its receipt passed <see cref="IAPReceiptValidator"/> and its transaction was
/// not credited before; after a credit the global save group is saved before the store is answered, so a stop before
/// that save has the store report the purchase again (credited then), and a stop after it finds the completed record.
/// Each credit is reported as <see cref="InAppPurchasedEvent"/>, marked first when no purchase was credited before.
/// Saved under "IAPSystem" with the scene's group: "Prices" (per registered id) and "PurchasesHistory".
/// </summary>
public sealed partial class IAPSystem : BaseBehaviour, IInjectable, IInitable, ISynchronizable, IStoreListener
{
    public const string SaveId = "IAPSystem";

    private static readonly string[] StoreNames = ["AppleAppStore", "GooglePlay", "AmazonApps", "WinRT"];

    private readonly Dictionary<string, IAPPrice.Instance> _priceInstances = new(StringComparer.Ordinal);
    private List<PurchaseInfo>? _purchasesHistory = new();
    private IPopupSystem? _popupSystem;
    private SaveGroup? _saveGroup;
    private SaveManager? _saveManager;
    private CurrencyDatabase? _currencyDatabase;
    private Halvern.Inventory.ProductPackInstanceContainer? _packInstances;
    private Halvern.Cloud.CloudSaveManager? _cloudSaveManager;
    private Halvern.Analytics.Core.IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    private Routine? _initiating;
    private Routine? _purchaseResponseWaitingTime;

    public delegate void IAPPurchaseDelegate(IAPPrice.Instance price, string transactionId);

    public event Action<IAPPrice.Instance>? PurchaseInitiated;

    /// <summary>The flow ended; the price is null when a failure names a product with no registered price.</summary>
    public event Action<IAPPrice.Instance?>? PurchaseCompleted;

    public event IAPPurchaseDelegate? IAPPurchased;

    /// <summary>Seconds of game time between announcing a purchase and asking the store for it.</summary>
    public float PurchaseInitiatingDelay { get; set; } = 0.5f;

    /// <summary>Seconds a requested purchase may wait for the store's answer while the internet is reachable.</summary>
    public float WaitingTime { get; set; } = 30f;

    public SceneReference PopupDisconnected { get; set; } = new(InformationPopupScene.Path);

    public InformationPopup.Args ArgsDisconnected { get; set; } = new();

    public SceneReference PopupError { get; set; } = new(InformationPopupScene.Path);

    public InformationPopup.Args ArgsError { get; set; } = new();

    /// <summary>Application identifiers that prefix product ids, dot-separated.</summary>
    public List<string> AppIdentifierList { get; } = new();

    /// <summary>
    /// The packs sold in the store, made at initialisation, so their saved fields are read and their prices are in the
    /// catalogue and a purchase the store reports again after a stop has its pack to give.
    /// </summary>
    public List<Halvern.Inventory.ProductPack> Packs { get; } = new();

    public IReadOnlyList<PurchaseInfo> PurchasesHistory => _purchasesHistory!;

    /// <summary>True from an accepted request until the store's answer or the end of the wait.</summary>
    public bool IsPurchasing => _initiating is not null || _purchaseResponseWaitingTime is not null;

    private IStoreService Store => Engine.Services.Store;

    private bool IsReachable => Engine.Device.SimulatedOnline;

    /// <summary>Takes the content's settings; called by the scene that builds the component.</summary>
    public void Configure(IAPSystemConfig? config)
    {
        if (config is null) return;
        PurchaseInitiatingDelay = config.PurchaseInitiatingDelay;
        WaitingTime = config.WaitingTime;
        AppIdentifierList.Clear();
        AppIdentifierList.AddRange(config.AppIdentifierList);
        Packs.Clear();
        foreach (var pack in config.Packs)
        {
            if (pack is not null) Packs.Add(pack);
        }
        ArgsError = new InformationPopup.Args { TitleKey = config.ErrorTitleKey, MessageKey = config.ErrorMessageKey };
        ArgsDisconnected = new InformationPopup.Args { TitleKey = config.DisconnectedTitleKey, MessageKey = config.DisconnectedMessageKey };
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _saveManager = container.ResolveOptional<SaveManager>();
        _currencyDatabase = container.ResolveOptional<CurrencyDatabase>();
        _packInstances = container.ResolveOptional<Halvern.Inventory.ProductPackInstanceContainer>();
        _cloudSaveManager = container.ResolveOptional<Halvern.Cloud.CloudSaveManager>();
        _analytics = container.ResolveOptional<Halvern.Analytics.Core.IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _localization = container.ResolveOptional<Halvern.Localization.ILocalizationSystem>();
    }

    public void Init()
    {
        foreach (var pack in Packs) _packInstances?.GetInstance(pack);
        _saveGroup?.RegisterSynchronizable(SaveId, this);
    }

    protected override void OnFirstFrame() => InitializeStore();

    public void RegisterPrice(IAPPrice.Instance instance)
    {
        var id = instance.IAPPrice.Id;
        if (string.IsNullOrEmpty(id))
        {
            Engine.Log.Error("[IAPSystem] Price " + instance.IAPPrice.Name + " doesn't have id.");
            return;
        }
        if (!_priceInstances.TryAdd(id, instance)) Engine.Log.Error("[IAPSystem] Price with id '" + id + "' already exist.");
    }

    public bool TryGetPriceInstance(string id, out IAPPrice.Instance instance) => _priceInstances.TryGetValue(id, out instance!);

    /// <summary>The product id without its application-identifier prefix and the dot after it.</summary>
    public string GetShortIAPId(string id)
    {
        if (AppIdentifierList.Count == 0) return id;
        foreach (var prefix in AppIdentifierList)
        {
            if (prefix.Length > 0 && id.StartsWith(prefix, StringComparison.Ordinal)) return id.Length > prefix.Length ? id[(prefix.Length + 1)..] : "";
        }
        Engine.Log.Warning("IAP " + id + " not contains any app identifier.");
        return id;
    }

    /// <summary>Starts a purchase; refused offline, without an open store, and while one is in progress.</summary>
    public void Purchase(IAPPrice.Instance priceInstance)
    {
        if (!IsReachable)
        {
            ShowErrorPopup();
            return;
        }
        if (!Store.IsOpen)
        {
            ShowErrorPopup();
            InitializeStore();
            return;
        }
        // A request during the initiating delay is refused like one during the wait, so no wait runs without its handle.
        if (IsPurchasing) return;
        _initiating = StartRoutine(Initiating(priceInstance));
    }

    public void Sync(State state)
    {
        using (state.EnterDictionary("Prices"))
        {
            foreach (var pair in _priceInstances) state.SyncObject(pair.Key, pair.Value);
        }
        state.SyncObjectList("PurchasesHistory", ref _purchasesHistory, () => new PurchaseInfo());
        _purchasesHistory ??= new List<PurchaseInfo>();
        for (var i = _purchasesHistory.Count - 1; i >= 0; i--)
        {
            if (_purchasesHistory[i] is null)
            {
                // Never written by the game: a null record is damage, and no reader of the history expects one.
                Engine.Log.Warning("[IAPSystem] An empty purchase record dropped.");
                _purchasesHistory.RemoveAt(i);
                continue;
            }

            if (_purchasesHistory[i].IsValid) continue;
            Engine.Log.Warning("[IAPSystem] Purchase record '" + _purchasesHistory[i].TransactionId + "' dropped: " + _purchasesHistory[i].Problem + ".");
            _purchasesHistory.RemoveAt(i);
        }
    }

    private void InitializeStore()
    {
        Engine.Log.Info("IAP store listener start initialize " + Engine.Time.Elapsed);
        var catalogue = new List<string>(_priceInstances.Count);
        foreach (var id in _priceInstances.Keys)
        {
            catalogue.Add(id);
            Engine.Log.Info("[IAPSystem] Added product '" + id + "': " + string.Join(", ", StoreNames.Select(s => s + " : " + id)));
        }
        Store.Open(catalogue, this);
    }

    private IEnumerator Initiating(IAPPrice.Instance price)
    {
        PurchaseInitiated?.Invoke(price);
        yield return Wait.Seconds(PurchaseInitiatingDelay);
        _initiating = null;
        _purchaseResponseWaitingTime = StartRoutine(WaitingResponse(price));
        Engine.Log.Warning("[IAPSystem] Call initiating purchase " + price.Id + " " + Engine.Time.Elapsed);
        HandOverSheetTexts();
        Store.InitiatePurchase(price.Id);
    }

    private IEnumerator WaitingResponse(IAPPrice.Instance price)
    {
        Engine.Log.Info($"[IAPSystem] Waiting response from IAP in {WaitingTime} seconds by initiating of purchase {price.Id} {Engine.Time.Elapsed}");
        var countdown = WaitingTime;
        while (countdown > 0 && IsReachable)
        {
            yield return Wait.EndOfFrame;
            if (!IsReachable) break;
            countdown = Math.Clamp(countdown - Engine.Time.Delta, 0, float.MaxValue);
        }
        Engine.Log.Error($"[IAPSystem] Response from IAP not got by {WaitingTime} seconds.\nProcess initiating of purchase {price.Id} was terminated. {Engine.Time.Elapsed}");
        _purchaseResponseWaitingTime = null;
        PurchaseCompleted?.Invoke(price);
        ShowErrorPopup();
    }

    private void StopWaiting()
    {
        if (_purchaseResponseWaitingTime is null) return;
        Engine.Log.Info("[IAPSystem] Waiting response from IAP was handled. Wait routine is " + _purchaseResponseWaitingTime + " " + Engine.Time.Elapsed);
        StopRoutine(_purchaseResponseWaitingTime);
        _purchaseResponseWaitingTime = null;
    }

    private void ShowErrorPopup()
    {
        if (IsReachable) _popupSystem?.Show(PopupError, ArgsError);
        else _popupSystem?.Show(PopupDisconnected, ArgsDisconnected);
    }
}
