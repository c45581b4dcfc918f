using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The screen before a level: the level's number and what it costs. On initialisation it makes the current level's
/// price the current one (the player sees what this level costs) and shows it as "{count} {item}", the count times the
/// bet and again at each move of the bet (empty for a free level). Every briefing starts with no pre-level booster equipped. Boosters bought or spent from it are bought or
/// spent at the briefing.
/// </summary>
public sealed class MissionBriefingPopup : Popup, Halvern.Framework.IGamePlaceProvider
{
    [Setting] private UiText? _levelText;
    [Setting] private UiText? _priceText;

    private LevelPriceManager? _priceManager;
    private ILocalizationSystem? _localization;
    private Halvern.Match.Boosters.IEquippedChipBoosters? _equippedBoosters;
    private IBetsMultiplyerService? _bets;
    private readonly Action<int> _onBetChanged;

    public MissionBriefingPopup() => _onBetChanged = _ => ShowPrice();

    public UiText? LevelText { get => _levelText; set => _levelText = value; }

    public UiText? PriceText { get => _priceText; set => _priceText = value; }

    public Halvern.Framework.GamePlace CurrentGamePlace => Halvern.Framework.GamePlace.Briefing;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _priceManager = container.ResolveOptional<LevelPriceManager>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _equippedBoosters = container.ResolveOptional<Halvern.Match.Boosters.IEquippedChipBoosters>();
        _bets = container.ResolveOptional<IBetsMultiplyerService>();
        if (_bets is not null) _bets.CurrentMultiplyChanged += _onBetChanged;
    }

    public override void Dispose()
    {
        if (_bets is not null) _bets.CurrentMultiplyChanged -= _onBetChanged;
        _bets = null;
        base.Dispose();
    }

    /// <summary>Unequips every equipped pre-level booster.</summary>
    public void UnequipBoosters() => _equippedBoosters?.UnequipAll();

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        UnequipBoosters();
        if (_priceManager is null) return;
        var info = _priceManager.CurrentLevelInfo;
        _priceManager.UpdateLevelPrice(info);
        if (_levelText is not null && info is not null) _levelText.Text = "Level " + (info.Index + 1);
        ShowPrice();
    }

    private void ShowPrice()
    {
        if (_priceText is null || _priceManager is null) return;
        var price = _priceManager.CurrentLevelPrice?.Price;
        _priceText.Text = price?.Item is { } item && price.Count > 0 ? CountedItemText.Amount(price.Count * _priceManager.PriceMultiplier, item, _localization, this) : "";
    }
}
