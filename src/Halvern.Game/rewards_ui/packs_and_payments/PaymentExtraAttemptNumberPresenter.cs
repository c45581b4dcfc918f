using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Store;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The number of extra moves a store price buys on the out-of-moves offer: the count of the first fixed counted-item
/// reward of the pack the popup's price table gives for the payment's store price (0 when that pack has none), in
/// <see cref="TextFormat"/> on the label of the same object. Nothing happens unless the out-of-moves popup is on top
/// and the price is a store price. A store price missing from the table leaves the label empty and logs a warning
/// naming the price: another pack's moves would be a wrong number.
/// </summary>
public sealed class PaymentExtraAttemptNumberPresenter : BaseBehaviour, IPresenter<Payment>, IInjectable
{
    [Setting] private string _textFormat = "{0}";

    private Instantiator? _instanceCreator;
    private PopupSystem? _sysPopup;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instanceCreator = container.ResolveOptional<Instantiator>();
        _sysPopup = container.ResolveOptional<PopupSystem>();
    }

    public void Initialize(Payment model)
    {
        if (_sysPopup?.CurrentPopup is not OutOfMovesPopup popup) return;
        if (model?.PriceInstance?.Price is not IAPPrice price) return;
        var label = Get<UiText>();
        if (label is null) return;
        if (!popup.PriceToProductPack.TryGetValue(price, out var pack) || pack is null)
        {
            Engine.Log.Warning($"{nameof(PaymentExtraAttemptNumberPresenter)} on '{Transform.FullPath()}': the out-of-moves popup names no pack for the store price '{price.Id}'; the label stays empty.");
            label.Text = "";
            return;
        }

        label.Text = string.Format(CultureInfo.InvariantCulture, _textFormat, FirstFixedCount(pack));
    }

    private int FirstFixedCount(ProductPack pack)
    {
        foreach (var reward in pack.Rewards)
        {
            if (reward is CountedItemFixedReward fixedReward) return fixedReward.CreateInstance(_instanceCreator) is CountedItemReward.Instance instance ? instance.Count : 0;
        }

        return 0;
    }
}
