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
/// A store purchase made while it shows gives the pack its price maps to (see the store part).
/// </summary>
public sealed partial class OutOfMovesPopup : SingleCountedItemRewardPurchasePopup
{
    [Halvern.Engine.Objects.Setting] private Halvern.Engine.Ui.UiButton? _lookAtBoardButton;
    [Halvern.Engine.Objects.Setting] private Halvern.Engine.Ui.UiButton? _fortuneWheelButton;
    [Halvern.Engine.Objects.Setting] private Halvern.Global.UI.ShowAdsButton? _showAdsButton;
    [Halvern.Engine.Objects.Setting] private ProductPack? _adsProductPack;
    [Halvern.Engine.Objects.Setting] private Halvern.Feedback.BaseFeedbackEffect? _showingEffect;
    [Halvern.Engine.Objects.Setting] private Halvern.Feedback.FeedbackEffectPlayer? _effectEntry;

    private readonly Action _onLookAtBoard;
    private readonly Action _onFortuneWheel;
    private readonly Action<Halvern.Ads.API.Interface.AdFinishedData?, Halvern.Ads.API.Interface.IAdsRewardedVideo?> _onAdsEnd;
    private ProductPackInstanceContainer? _packs;
    private LevelCompletionSystem? _completion;
    private Halvern.Match.Outcome.InLevelRewards.IMatch3RewardProducer? _boosterProducer;
    private OutOfMovesGridHighlighter? _gridHighlighter;
    private ProductPack? _offer;
    private PurchaseDecision _decision = PurchaseDecision.Close;
    private bool _wasPurchasePossible;
    private bool _showingEffectMuted;
    private Halvern.Feedback.FeedbackEffectSystem? _feedback;

    public OutOfMovesPopup()
    {
        _onLookAtBoard = ActivateGridHighlighter;
        _onFortuneWheel = () => OfferArgs?.FortuneWheelButtonAction?.Invoke();
        _onAdsEnd = OnAdvertEnded;
    }

    /// <summary>Raised with the stash flag once the popup has hidden.</summary>
    public event Action<bool>? HidingPopupResult;

    /// <summary>The arguments of the current showing; none when shown without them.</summary>
    public Args? OfferArgs { get; private set; }

    /// <summary>The button that lets the player look at the board.</summary>
    public Halvern.Engine.Ui.UiButton? LookAtBoardButton { get => _lookAtBoardButton; set => _lookAtBoardButton = value; }

    /// <summary>The button to the fortune wheel, shown while the offer's arguments carry its action.</summary>
    public Halvern.Engine.Ui.UiButton? FortuneWheelButton { get => _fortuneWheelButton; set => _fortuneWheelButton = value; }

    /// <summary>The rewarded advert's button; a watched advert gives <see cref="AdsProductPack"/> and closes the offer.</summary>
    public Halvern.Global.UI.ShowAdsButton? ShowAdsButton { get => _showAdsButton; set => _showAdsButton = value; }

    public ProductPack? AdsProductPack { get => _adsProductPack; set => _adsProductPack = value; }

    /// <summary>Played at the popup once per appearance: not again when the popup comes back from a stash.</summary>
    public Halvern.Feedback.BaseFeedbackEffect? ShowingEffect { get => _showingEffect; set => _showingEffect = value; }

    /// <summary>Played every time the popup shows, a return from a stash included.</summary>
    public Halvern.Feedback.FeedbackEffectPlayer? EffectEntry { get => _effectEntry; set => _effectEntry = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridHighlighter = container.ResolveOptional<OutOfMovesGridHighlighter>();
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _feedback = container.ResolveOptional<Halvern.Feedback.FeedbackEffectSystem>();
        _boosterProducer = container.ResolveOptional<Halvern.Match.Outcome.InLevelRewards.IMatch3RewardProducer>(
            nameof(Halvern.Match.Outcome.InLevelRewards.Match3RewardProducerType.OutOfMovesRewardProducer));
        SubscribeToStore(container);
    }

    public override void Dispose()
    {
        _lookAtBoardButton?.Clicked.Remove(_onLookAtBoard);
        _fortuneWheelButton?.Clicked.Remove(_onFortuneWheel);
        if (_showAdsButton is not null) _showAdsButton.OnEnd -= _onAdsEnd;
        StopListeningToStore();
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
        // The offer's own presenters (such as the try-number conditions) hear its arguments.
        if (OfferArgs is not null) Halvern.UI.PresenterHub.Initialize(Owner, OfferArgs);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _lookAtBoardButton?.Clicked.Add(_onLookAtBoard);
        _fortuneWheelButton?.Clicked.Add(_onFortuneWheel);
        if (_showAdsButton is not null) _showAdsButton.OnEnd += _onAdsEnd;
        StartListeningToStore();
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        _fortuneWheelButton?.Owner.TurnOn(OfferArgs?.FortuneWheelButtonAction is not null);
        _effectEntry?.Play();
        if (_showingEffect is not null && !_showingEffectMuted)
        {
            _showingEffectMuted = true;
            _feedback?.Play(_showingEffect, Transform.Position);
        }

        if (_completion?.FailureHandler is { GetTryCount: 0 }) SendPreended();
    }

    // A watched advert gives the advert's pack and closes the offer; its moves put the level back in play.
    private void OnAdvertEnded(Halvern.Ads.API.Interface.AdFinishedData? data, Halvern.Ads.API.Interface.IAdsRewardedVideo? video)
    {
        var result = data?.Result ?? Halvern.Ads.API.Interface.AdsResult.None;
        OfferArgs?.OnAdsEnd(result);
        if (result != Halvern.Ads.API.Interface.AdsResult.Completed) return;
        if (_adsProductPack is not null) _packs?.GetInstance(_adsProductPack).GiveForFree(GamePlace.OutOfMoves, ReceivingType.AdsEarned);
        Hide();
    }

    // The offer's boosters arrived in the inventory with the pack: each that can be spent at once becomes a chip placed
    // on the board by the out-of-moves producer. One the player no longer holds is skipped without a "not enough" offer.
    private void PlaceBoughtBoosters(ProductPack.Instance pack)
    {
        if (_boosterProducer is null || Instantiator is not { } instantiator) return;
        var placed = new List<Halvern.Match.Outcome.InLevelRewards.Match3Reward.Instance>();
        foreach (var reward in pack.Rewards)
        {
            if (reward is not Halvern.Match.Boosters.LevelFailureBoosterReward.Instance { Item: Halvern.Match.Boosters.ChipBooster booster } boosterReward) continue;
            if (booster.Count < boosterReward.Count && !booster.IsInfinite) continue;
            booster.Spend(boosterReward.Count, GamePlace.InGame);
            placed.Add(new Halvern.Match.Outcome.InLevelRewards.ChipBoosterMatch3Reward.Instance(booster, instantiator));
        }

        _boosterProducer.Activate(placed);
    }

    private void SendPreended()
    {
        if (Instantiator is { } instantiator && Analytics is { } analytics) analytics.Send(instantiator.InstantiateObject(new Brookvane.LevelPreendedEvent()));
    }

    protected override void OnProductPackGiven(ProductPack.Instance pack, GamePlace gamePlace)
    {
        _decision = PurchaseDecision.Purchase;
        PlaceBoughtBoosters(pack);
        base.OnProductPackGiven(pack, gamePlace);
        SendPreended();
    }

    protected override System.Collections.IEnumerator OnHidingRoutine(bool isStashed)
    {
        var steps = base.OnHidingRoutine(isStashed);
        while (steps.MoveNext()) yield return steps.Current;
        HidingPopupResult?.Invoke(isStashed);
        if (!isStashed) _showingEffectMuted = false;
        var closed = new OutOfMovesClosedEvent(_offer, _decision, _wasPurchasePossible);
        if (Instantiator is { } instantiator && Analytics is { } analytics) analytics.Send(instantiator.InstantiateObject(closed));
    }
}
