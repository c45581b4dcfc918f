using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// Pays the coins of an old location that was converted: it shows the coins reward and its button receives it (earned,
/// at the location conversion) before closing. Without an amount of at least one coin it hides the reward text and
/// its button only closes.
/// </summary>
public sealed class LocationConversionPopup : Popup
{
    [Setting] private UiText? _rewardText;
    [Setting] private UiButton? _proceedButton;

    private readonly Action _onProceed;
    private CountedItem? _coins;
    private Args? _conversionArgs;
    private Reward.Instance? _reward;

    public LocationConversionPopup() => _onProceed = Proceed;

    public UiText? RewardText { get => _rewardText; set => _rewardText = value; }

    public UiButton? ProceedButton { get => _proceedButton; set => _proceedButton = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _coins = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _conversionArgs = args as Args;
        _reward = null;
        if (_conversionArgs is null || _conversionArgs.ConversionCoinsAmount < 1)
        {
            _rewardText?.Owner.TurnOn(false);
            return;
        }

        _rewardText?.Owner.TurnOn(true);
        if (_coins is null || Instantiator is null)
        {
            Engine.Log.Error($"{nameof(LocationConversionPopup)} has no coins item to pay {_conversionArgs.ConversionCoinsAmount} coins with.", this);
            return;
        }

        _reward = CountedItemFixedReward.Instance.Create(_coins, _conversionArgs.ConversionCoinsAmount, Instantiator);
        PresenterHub.Initialize(Owner, (ICollection<Reward.Instance>)new List<Reward.Instance> { _reward });
    }

    /// <summary>Receives the coins, when there are any, and closes the popup.</summary>
    public void Proceed()
    {
        if (_reward is { } reward && Instantiator is { } instantiator)
        {
            _reward = null;
            reward.Receive(instantiator, ReceivingType.Earned, GamePlace.LocationConversion);
        }

        if (PopupSystem is { } system) system.Hide(this);
        else Hide();
    }

    public override void Dispose()
    {
        _proceedButton?.Clicked.Remove(_onProceed);
        base.Dispose();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _proceedButton?.Clicked.Add(_onProceed);
    }

    /// <summary>The coins the conversion pays.</summary>
    public new sealed class Args : PopupArgs
    {
        public int ConversionCoinsAmount { get; set; }
    }
}
