using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Framework.Pointcuts;

/// <summary>
/// Takes a counted item's "not enough" moment while its offer's effect is active: shows the offer's popup with the
/// pack's purchase arguments and holds the handling until the purchase result; a refused offer may show a follow-up
/// popup.
/// </summary>
public sealed class NotEnoughCountedItemHandler : BasePointcutHandler
{
    [Setting] private PointOfferSettings? _settings = null;
    [Setting] private string _closedCallbackPopup = "";
    [Setting] private PointcutId _id = PointcutId.NotEnoughCoins;
    [Setting] private PointcutType _type = PointcutType.CountedItemNotEnough;
    [Setting] private PointcutHandlerOrder _order = PointcutHandlerOrder.NotEnoughCoinsPointOffer;

    private IDeferredInvocationHandle? _handlingFinishedHandle;
    private IEffectsSystem? _effectsSystem;
    private IPopupSystem? _popupSystem;
    private IProductPackInstanceContainer? _productPackInstanceContainer;

    public PointOfferSettings? Settings
    {
        get => _settings;
        set => _settings = value;
    }

    public string ClosedCallbackPopup
    {
        get => _closedCallbackPopup;
        set => _closedCallbackPopup = value ?? "";
    }

    public override PointcutId ID => _id;

    public override PointcutType Type => _type;

    public override PointcutHandlerOrder Order => _order;

    public override bool CanHandle => _settings?.Effect is { } effect && _effectsSystem is not null && _effectsSystem.IsActive(effect);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _effectsSystem = container.ResolveOptional<IEffectsSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _productPackInstanceContainer = container.ResolveOptional<IProductPackInstanceContainer>();
    }

    /// <summary>The loading of the offer's popup; none without a popup system or offer.</summary>
    public BaseAsyncProcess? Preload() => _settings is null ? null : _popupSystem?.PreloadPopup(_settings.PopupScene);

    /// <summary>Ends the handling with the purchase result; a refused offer shows the follow-up popup when one is set.</summary>
    public void OnPurchaseResult(bool purchased)
    {
        var handle = _handlingFinishedHandle;
        _handlingFinishedHandle = null;
        if (!purchased && _closedCallbackPopup.Length > 0) _popupSystem?.Show(new SceneReference(_closedCallbackPopup));
        handle?.Unlock();
    }

    protected override void OnHandling(IDeferredInvocationHandle handlingFinishedHandle)
    {
        handlingFinishedHandle.Lock();
        _handlingFinishedHandle = handlingFinishedHandle;
        var pack = _settings?.ProductPack is { } p ? _productPackInstanceContainer?.GetInstance(p) : null;
        _popupSystem?.Show(_settings!.PopupScene, new OfferArgs(this) { ProductPackInstance = pack });
    }

    /// <summary>The offer popup's arguments: the pack and the purchase-result callback.</summary>
    public sealed class OfferArgs(NotEnoughCountedItemHandler handler) : PopupArgs
    {
        public IProductPackInstance? ProductPackInstance { get; init; }

        public void PurchaseResult(bool purchased) => handler.OnPurchaseResult(purchased);
    }
}
