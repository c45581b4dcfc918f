using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Location;

namespace Halvern.Match.Outcome;

/// <summary>
/// The price of the current level, for the whole run in the global scene. It asks its providers in list order (the
/// list is content): a level takes the first provider standing for its pack, else the first visual-story provider.
/// Each payment at the price's place pays price × bet (tickets first where the ticket service is used) and is
/// checked: the first unit the player can no longer afford stops the payment, and a payment that paid nothing answers
/// false. Until every provider is ready there is no current price, so nothing is paid and every level can be played.
/// </summary>
public sealed class LevelPriceManager : BaseBehaviour, IInjectable, IDisposable
{
    public const string NoProviderError = "[LevelPriceManager] No price provider for the level and no visual-story provider in the list";

    [Setting] private List<BaseLevelPriceProvider> _levelPriceProviders = new();
    [Setting] private List<LevelPack> _levelPacks = new();

    private readonly Action _onProviderChanged;
    private PaymentSystem? _paymentSystem;
    private IBetsMultiplyerService? _bets;
    private FreeEnterMatch3Service? _tickets;
    private ICurrentLevelInfoProvider? _levelInfo;
    private LevelPrice? _currentLevelPrice;
    private Routine? _startUp;

    public LevelPriceManager() => _onProviderChanged = OnProviderChanged;

    public event Action? CurrentLevelPriceChanged;

    public event Action<LevelPaymentPlace>? LevelPaymentInitiated;

    public event Action<LevelPaymentPlace>? LevelPaymentFinished;

    /// <summary>The price paid, the units of it actually paid, and the tickets spent.</summary>
    public event Action<LevelPrice, int, int>? LevelPayed;

    /// <summary>The providers in the order that decides.</summary>
    public List<BaseLevelPriceProvider> LevelPriceProviders { get => _levelPriceProviders; set => _levelPriceProviders = value ?? new(); }

    /// <summary>Packs whose price is not paid when the match scene loads.</summary>
    public List<LevelPack> LevelPacks { get => _levelPacks; set => _levelPacks = value ?? new(); }

    /// <summary>The price of the current level; none before every provider is ready or when its provider gives none.</summary>
    public LevelPrice? CurrentLevelPrice
    {
        get => _currentLevelPrice;
        private set
        {
            if (value is { IsValid: false }) value = null;
            if (ReferenceEquals(value, _currentLevelPrice)) return;
            _currentLevelPrice = value;
            CurrentLevelPriceChanged?.Invoke();
        }
    }

    public CountedItemPrice? ConsolationPrize { get; private set; }

    public CurrentLevelInfo? CurrentLevelInfo => _levelInfo?.CurrentLevelInfo;

    /// <summary>The bet's multiplier while bets are on, else 1.</summary>
    public int PriceMultiplier => _bets is { IsActive: true } bets ? Math.Max(1, bets.CurrentMultiply) : 1;

    public void InjectDependencies(DependencyContainer container)
    {
        _paymentSystem = container.ResolveOptional<PaymentSystem>();
        _bets = container.ResolveOptional<IBetsMultiplyerService>();
        _tickets = container.ResolveOptional<FreeEnterMatch3Service>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        foreach (var provider in _levelPriceProviders) provider.CurrentLevelPriceChanged += _onProviderChanged;
    }

    public void Dispose()
    {
        foreach (var provider in _levelPriceProviders) provider.CurrentLevelPriceChanged -= _onProviderChanged;
    }

    protected override void OnEnabled() => _startUp = StartRoutine(WaitForProviders());

    protected override void OnDisabled()
    {
        StopRoutine(_startUp);
        _startUp = null;
    }

    /// <summary>Recomputes the price and consolation prize for <paramref name="info"/>'s level (none is ignored).</summary>
    public void UpdateLevelPrice(CurrentLevelInfo? info)
    {
        if (info is not null) CurrentLevelPrice = GetLevelPrice(info);
    }

    /// <summary>Makes <paramref name="info"/>'s price the current one and tells whether it can be paid; a level without a price can always be played.</summary>
    public bool CanLevelPriceBePayed(CurrentLevelInfo info)
    {
        CurrentLevelPrice = GetLevelPrice(info);
        return CanLevelPriceBePayed(CurrentLevelPrice);
    }

    public bool CanCurrentLevelPriceBePayed() => CanLevelPriceBePayed(CurrentLevelPrice);

    /// <summary>Pays the current price when it belongs to <paramref name="place"/>; true when anything was paid.</summary>
    public bool TryPayLevelPrice(LevelPaymentPlace place)
    {
        if (CurrentLevelPrice is not { } price || price.Place != place) return false;
        if (place == LevelPaymentPlace.LevelEntered && IsListedPack(CurrentLevelInfo?.Pack)) return false;
        LevelPaymentInitiated?.Invoke(place);
        var payment = price.Price is { } counted && _paymentSystem is not null ? _paymentSystem.GetPayment(counted, price.PriceContext) : null;
        var free = price.Price is null || price.Price.Count == 0;
        if (price.IgnorePriceMultipliers)
        {
            var paid = free || TryPayOnce(payment) ? 1 : 0;
            return Finish(place, price, paid, 0);
        }

        var multiplier = PriceMultiplier;
        var tickets = 0;
        if (_tickets is not null && place == _tickets.ConsumableItemUsePlace) _tickets.PayByConsumableItem(multiplier, out tickets);
        var units = 0;
        while (units < multiplier - tickets && (free || TryPayOnce(payment))) units++;
        return Finish(place, price, units, tickets);
    }

    private bool Finish(LevelPaymentPlace place, LevelPrice price, int units, int tickets)
    {
        LevelPaymentFinished?.Invoke(place);
        LevelPayed?.Invoke(price, units, tickets);
        return units + tickets > 0;
    }

    // A unit is paid only while the player can afford it: an unaffordable spend would open the item's "not enough"
    // popup in the middle of a level and leave the level played for free.
    private static bool TryPayOnce(Payment? payment)
    {
        if (payment is null || !payment.CanBePayed) return false;
        var paid = false;
        void OnPayed(PaymentData _) => paid = true;
        payment.Payed += OnPayed;
        try
        {
            payment.TryPay(GamePlace.InGame, null);
        }
        finally
        {
            payment.Payed -= OnPayed;
        }

        return paid;
    }

    private bool CanLevelPriceBePayed(LevelPrice? price)
    {
        if (price?.Price is not { } counted || counted.Count == 0) return true;
        if (_paymentSystem is null) return false;
        var payment = _paymentSystem.GetPayment(counted, price.PriceContext);
        if (price.IgnorePriceMultipliers) return payment.CanBePayed;
        var multiplier = PriceMultiplier;
        var covered = 0;
        if (_tickets is not null && _tickets.CanPayedByConsumableItem(multiplier, out covered)) return true;
        return payment.CanBePayedMultiply(multiplier - covered);
    }

    private LevelPrice? GetLevelPrice(CurrentLevelInfo info)
    {
        var provider = ProviderOf(info.Pack);
        var fallback = FirstVisualStory();
        ConsolationPrize = provider?.CustomConsolationPrize?.Price ?? fallback?.ConsolationPrize;
        provider ??= fallback;
        if (provider is null)
        {
            Engine.Log.Error(NoProviderError + " ('" + info.Id + "').", this);
            return null;
        }

        return provider.GetLevelPrice(info);
    }

    private BaseLevelPriceProvider? ProviderOf(LevelPack? pack)
    {
        foreach (var provider in _levelPriceProviders)
        {
            if (provider.LevelPack is { } own && ReferenceEquals(own, pack)) return provider;
        }

        return null;
    }

    private VisualStoryLevelPriceProvider? FirstVisualStory()
    {
        foreach (var provider in _levelPriceProviders)
        {
            if (provider is VisualStoryLevelPriceProvider story) return story;
        }

        return null;
    }

    private bool IsListedPack(LevelPack? pack)
    {
        foreach (var listed in _levelPacks)
        {
            if (ReferenceEquals(listed, pack)) return true;
        }

        return false;
    }

    private System.Collections.IEnumerator WaitForProviders()
    {
        while (!AllInited()) yield return null;
        OnProviderChanged();
        _startUp = null;
    }

    private bool AllInited()
    {
        foreach (var provider in _levelPriceProviders)
        {
            if (!provider.Inited) return false;
        }

        return true;
    }

    private void OnProviderChanged()
    {
        LevelPrice? price = null;
        foreach (var provider in _levelPriceProviders)
        {
            if (provider.CurrentLevelPrice is { } own)
            {
                price = own;
                break;
            }
        }

        CurrentLevelPrice = price;
        CountedItemPrice? prize = null;
        foreach (var provider in _levelPriceProviders)
        {
            if (provider is VisualStoryLevelPriceProvider { ConsolationPrize: { } own })
            {
                prize = own;
                break;
            }
        }

        ConsolationPrize = prize;
    }
}
