using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Match.Boosters;

namespace Halvern.Popups;

/// <summary>
/// The booster tip after a failed level: the one-booster offer of the suggested chip booster. A player who owns none
/// sees the buy button, and a bought booster is equipped for the next attempt; a player who owns some sees the use
/// button with the count, which equips one and closes the tip. Either way the opener hears that the booster was picked.
/// </summary>
public sealed class BoosterTipPopup : SingleCountedItemRewardPurchasePopup
{
    [Setting] private UiButton? _useExistingBoosterButton;
    [Setting] private UiText? _multiplicationTextComponent;

    private readonly Action _onUse;
    private EquippedChipBoosters? _equippedChipBoosters;
    private Args? _tipArgs;

    private bool _isBuying;

    public BoosterTipPopup() => _onUse = OnUseExistingBoosterButtonClicked;

    /// <summary>The tip's arguments: besides the offer, who hears that the booster was picked.</summary>
    public new sealed class Args : SingleCountedItemRewardPurchasePopup.Args
    {
        /// <summary>Runs when the booster was bought or an owned one equipped.</summary>
        public Action? OnBoosterPicked { get; init; }

    }

    public UiButton? UseExistingBoosterButton { get => _useExistingBoosterButton; set => _useExistingBoosterButton = value; }

    public UiText? MultiplicationText { get => _multiplicationTextComponent; set => _multiplicationTextComponent = value; }

    /// <summary>The offered booster: the pack's single counted-item reward; none for a pack of another shape.</summary>
    public ChipBooster? Booster { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _equippedChipBoosters = container.ResolveOptional<EquippedChipBoosters>();
    }

    public override void Initialize(PopupArgs? args)
    {
        _tipArgs = args as Args;
        _isBuying = false;
        base.Initialize(args);
        Booster = Reward?.Item as ChipBooster;
        _useExistingBoosterButton?.Clicked.Remove(_onUse);
        var owned = Booster?.Count ?? 0;
        if (owned < 1)
        {
            _isBuying = true;
            SetShown(PurchaseButton, true);
            SetShown(_useExistingBoosterButton, false);
            SetShown(_multiplicationTextComponent, false);
            return;
        }

        _useExistingBoosterButton?.Clicked.Add(_onUse);
        if (_multiplicationTextComponent is not null) _multiplicationTextComponent.Text = "x" + owned.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetShown(PurchaseButton, false);
        SetShown(_useExistingBoosterButton, true);
        SetShown(_multiplicationTextComponent, true);
    }

    public override void Dispose()
    {
        _useExistingBoosterButton?.Clicked.Remove(_onUse);
        base.Dispose();
    }

    /// <summary>Equips the owned booster for the next attempt and closes the tip.</summary>
    public void OnUseExistingBoosterButtonClicked()
    {
        Pick();
        Hide();
    }

    // The bought booster is equipped as the pack is given, before the tip starts closing, so whoever hears the close
    // already knows it was picked.
    protected override void OnProductPackGiven(Halvern.Inventory.ProductPack.Instance pack, Halvern.Framework.GamePlace gamePlace)
    {
        if (_isBuying) Pick();
        base.OnProductPackGiven(pack, gamePlace);
    }

    private void Pick()
    {
        if (Booster is { } booster) _equippedChipBoosters?.Equip(booster);
        _tipArgs?.OnBoosterPicked?.Invoke();
    }

    private static void SetShown(Component? component, bool shown)
    {
        if (component is not null) component.Owner.TurnOn(shown);
    }
}
