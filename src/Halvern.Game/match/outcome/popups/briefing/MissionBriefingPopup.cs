using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The screen before a level: the level's number and what it costs. On initialisation it makes the current level's
/// price the current one (the player sees what this level costs) and shows it as "{count} {item}" (empty for a free
/// level).
/// </summary>
public sealed class MissionBriefingPopup : Popup
{
    [Setting] private UiText? _levelText;
    [Setting] private UiText? _priceText;

    private LevelPriceManager? _priceManager;
    private ILocalizationSystem? _localization;

    public UiText? LevelText { get => _levelText; set => _levelText = value; }

    public UiText? PriceText { get => _priceText; set => _priceText = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _priceManager = container.ResolveOptional<LevelPriceManager>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (_priceManager is null) return;
        var info = _priceManager.CurrentLevelInfo;
        _priceManager.UpdateLevelPrice(info);
        if (_levelText is not null && info is not null) _levelText.Text = "Level " + (info.Index + 1);
        if (_priceText is not null)
        {
            var price = _priceManager.CurrentLevelPrice?.Price;
            _priceText.Text = price?.Item is { } item && price.Count > 0 ? CountedItemText.Amount(price.Count * _priceManager.PriceMultiplier, item, _localization, this) : "";
        }
    }
}
