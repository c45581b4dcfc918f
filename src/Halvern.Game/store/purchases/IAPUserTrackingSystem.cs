using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Global.Utils.Containers;

namespace Halvern.Store.Purchases;

/// <summary>
/// The player's payer segments, derived from the purchase history: the type from the dollars ever paid, the activity
/// from the number of purchases, the category from the number and dollars of purchases newer than the expiry interval.
/// Recomputed when enabled, after each credit, and the category once a second of game time while enabled, so an
/// expiring purchase is noticed within a second. The changes are stored together, then raised in the order type,
/// activity, category. A threshold missing from a map throws the map's missing-key error.
/// </summary>
public sealed partial class IAPUserTrackingSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly List<PurchaseInfo> _recentPurchases = new();
    private IAPSystem? _iapSystem;
    private Routine? _periodicCheck;
    // One wait for every check: a new one each second would be the only allocation of an idle frame.
    private readonly SecondsWait _checkInterval = new(1f);
    private DependencyContainer? _container;

    public KeyValueList<PayerType, float> PayerTypeMapping { get; } = new();

    public KeyValueList<PayerActivity, int> PayerActivityMapping { get; } = new();

    public TimeSpan PayerCategoryExpirationInterval { get; set; } = TimeSpan.FromDays(30);

    public KeyValueList<PayerCategory, float> PayerCategorySpentMapping { get; } = new();

    public KeyValueList<PayerCategory, int> PayerCategoryAmountMapping { get; } = new();

    public PayerType UserPayerType { get; private set; }

    public PayerActivity UserPayerActivity { get; private set; }

    public PayerCategory UserPayerCategory { get; private set; }

    public event Action? UserPayerTypeChanged;

    public event Action? UserPayerActivityChanged;

    public event Action? UserPayerCategoryChanged;

    /// <summary>True while the once-a-second category check runs.</summary>
    public bool IsCheckingCategory => _periodicCheck is not null;

    /// <summary>Takes the content's thresholds; called by the scene that builds the component.</summary>
    public void Configure(IAPUserTrackingConfig? config)
    {
        if (config is null) return;
        Fill(PayerTypeMapping, config.PayerTypeThresholds);
        Fill(PayerActivityMapping, config.PayerActivityThresholds);
        Fill(PayerCategorySpentMapping, config.PayerCategorySpentThresholds);
        Fill(PayerCategoryAmountMapping, config.PayerCategoryAmountThresholds);
        PayerCategoryExpirationInterval = config.PayerCategoryExpirationInterval;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container;
        _iapSystem = container.Resolve<IAPSystem>();
    }

    public void Init()
    {
        _iapSystem!.IAPPurchased += OnPurchased;
        InitDrawer();
    }

    public void Dispose()
    {
        if (_iapSystem is not null) _iapSystem.IAPPurchased -= OnPurchased;
        DisposeDrawer();
    }

    public PayerType GetPayerType()
    {
        var history = _iapSystem!.PurchasesHistory;
        var sum = 0f;
        for (var i = 0; i < history.Count; i++) sum += history[i].USDAmount;
        for (var type = PayerType.SuperWhale; type > PayerType.NonePaying; type--)
        {
            if (sum >= PayerTypeMapping[type]) return type;
        }
        return PayerType.NonePaying;
    }

    public PayerActivity GetPayerActivity()
    {
        var count = _iapSystem!.PurchasesHistory.Count;
        for (var activity = PayerActivity.HighActivity; activity > PayerActivity.NonActive; activity--)
        {
            if (count >= PayerActivityMapping[activity]) return activity;
        }
        return PayerActivity.NonActive;
    }

    public PayerCategory GetPayerCategory()
    {
        FillRecentPurchases();
        var sum = 0f;
        for (var i = 0; i < _recentPurchases.Count; i++) sum += _recentPurchases[i].USDAmount;
        for (var category = PayerCategory.BigSpender; category > PayerCategory.NonPayer; category--)
        {
            if (_recentPurchases.Count >= PayerCategoryAmountMapping[category] && sum >= PayerCategorySpentMapping[category]) return category;
        }
        return PayerCategory.NonPayer;
    }

    /// <summary>The purchases strictly newer than the expiry limit, in the one list the system keeps.</summary>
    internal List<PurchaseInfo> FillRecentPurchases()
    {
        _recentPurchases.Clear();
        var limit = TimeSystem.Now - PayerCategoryExpirationInterval;
        // Indexed, not enumerated: the history is read through its interface, whose enumerator would be boxed.
        var history = _iapSystem!.PurchasesHistory;
        for (var i = 0; i < history.Count; i++)
        {
            if (history[i].PurchaseDate > limit) _recentPurchases.Add(history[i]);
        }
        return _recentPurchases;
    }

    protected override void OnEnabled()
    {
        if (_iapSystem is null) return;
        UpdateAll();
        StartCheck();
    }

    protected override void OnDisabled() => StopCheck();

    private void OnPurchased(IAPPrice.Instance price, string transactionId) => UpdateAll();

    // All three are stored before any change is raised, so a listener of the type's change reads the new category
    // (the bank's content follows the type's change and is chosen by category).
    private void UpdateAll()
    {
        var type = GetPayerType();
        var activity = GetPayerActivity();
        var category = GetPayerCategory();
        var typeChanged = type != UserPayerType;
        var activityChanged = activity != UserPayerActivity;
        var categoryChanged = category != UserPayerCategory;
        UserPayerType = type;
        UserPayerActivity = activity;
        UserPayerCategory = category;
        if (typeChanged) UserPayerTypeChanged?.Invoke();
        if (activityChanged) UserPayerActivityChanged?.Invoke();
        if (categoryChanged) UserPayerCategoryChanged?.Invoke();
    }

    private void SetCategory(PayerCategory category)
    {
        if (category == UserPayerCategory) return;
        UserPayerCategory = category;
        UserPayerCategoryChanged?.Invoke();
    }

    private void StartCheck() => _periodicCheck ??= StartRoutine(CheckingCategory());

    private void StopCheck()
    {
        StopRoutine(_periodicCheck);
        _periodicCheck = null;
    }

    private IEnumerator CheckingCategory()
    {
        while (true)
        {
            SetCategory(GetPayerCategory());
            yield return _checkInterval;
        }
    }

    private static void Fill<TKey, TValue>(KeyValueList<TKey, TValue> map, IReadOnlyList<TValue> thresholds) where TKey : struct, Enum
    {
        map.Clear();
        for (var i = 0; i < thresholds.Count; i++) map.Add((TKey)(object)(i + 1), thresholds[i]);
    }
}
