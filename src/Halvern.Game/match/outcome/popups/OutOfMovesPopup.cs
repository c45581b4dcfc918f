using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using PurchaseDecision = Halvern.Match.Analytics.PurchaseDecision;
using OutOfMovesClosedEvent = Halvern.Match.Analytics.OutOfMovesClosedEvent;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The offer shown when a level's moves run out, while the failure handler holds the failure: it sells the try's
/// offer pack like any product-pack offer (the moves it gives put the level back in play). Each hide, a stash included, reports the decision ("ce_out_of_moves_close") and raises
/// <see cref="HidingPopupResult"/>; closing reports to the caller whether the pack was bought.
/// </summary>
public sealed partial class OutOfMovesPopup : SingleCountedItemRewardPurchasePopup
{
    private ProductPack? _offer;
    private PurchaseDecision _decision = PurchaseDecision.Close;
    private bool _wasPurchasePossible;

    /// <summary>Raised with the stash flag once the popup has hidden.</summary>
    public event Action<bool>? HidingPopupResult;

    /// <summary>The arguments of the current showing; none when shown without them.</summary>
    public Args? OfferArgs { get; private set; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        OfferArgs = args as Args;
        _decision = PurchaseDecision.Close;
        _offer = OfferedPack?.ProductPack;
        _wasPurchasePossible = OfferedPack?.Payment is { CanBePayed: true };
    }

    protected override void OnProductPackGiven(ProductPack.Instance pack, GamePlace gamePlace)
    {
        _decision = PurchaseDecision.Purchase;
        base.OnProductPackGiven(pack, gamePlace);
    }

    protected override System.Collections.IEnumerator OnHidingRoutine(bool isStashed)
    {
        var steps = base.OnHidingRoutine(isStashed);
        while (steps.MoveNext()) yield return steps.Current;
        HidingPopupResult?.Invoke(isStashed);
        var closed = new OutOfMovesClosedEvent(_offer, _decision, _wasPurchasePossible);
        if (Instantiator is { } instantiator && Analytics is { } analytics) analytics.Send(instantiator.InstantiateObject(closed));
    }
}
