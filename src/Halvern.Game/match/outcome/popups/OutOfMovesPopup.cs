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
/// <see cref="HidingPopupResult"/>; closing reports to the caller whether the pack was bought. Its "look at the board"
/// control parks every popup, the tint with them, under the match scene's grid highlighter, whose close brings them back.
/// </summary>
public sealed partial class OutOfMovesPopup : SingleCountedItemRewardPurchasePopup
{
    [Halvern.Engine.Objects.Setting] private Halvern.Engine.Ui.UiButton? _lookAtBoardButton;

    private readonly Action _onLookAtBoard;
    private OutOfMovesGridHighlighter? _gridHighlighter;
    private ProductPack? _offer;
    private PurchaseDecision _decision = PurchaseDecision.Close;
    private bool _wasPurchasePossible;

    public OutOfMovesPopup() => _onLookAtBoard = ActivateGridHighlighter;

    /// <summary>Raised with the stash flag once the popup has hidden.</summary>
    public event Action<bool>? HidingPopupResult;

    /// <summary>The arguments of the current showing; none when shown without them.</summary>
    public Args? OfferArgs { get; private set; }

    /// <summary>The button that lets the player look at the board.</summary>
    public Halvern.Engine.Ui.UiButton? LookAtBoardButton { get => _lookAtBoardButton; set => _lookAtBoardButton = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridHighlighter = container.ResolveOptional<OutOfMovesGridHighlighter>();
    }

    public override void Dispose()
    {
        _lookAtBoardButton?.Clicked.Remove(_onLookAtBoard);
        base.Dispose();
    }

    /// <summary>
    /// Parks every popup with the tint hidden and shows the grid highlighter, whose close restores them. Without a
    /// highlighter in the scene nothing is parked, so the offer never goes out of reach.
    /// </summary>
    public void ActivateGridHighlighter()
    {
        if (_gridHighlighter is null || PopupSystem is not { } system) return;
        system.StashAll(null, hideTint: true);
        _gridHighlighter.Show();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        OfferArgs = args as Args;
        _decision = PurchaseDecision.Close;
        _offer = OfferedPack?.ProductPack;
        _wasPurchasePossible = OfferedPack?.Payment is { CanBePayed: true };
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _lookAtBoardButton?.Clicked.Add(_onLookAtBoard);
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
