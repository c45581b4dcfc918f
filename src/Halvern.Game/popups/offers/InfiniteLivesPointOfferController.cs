using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Pointcuts;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.Prices;

namespace Halvern.Popups;

/// <summary>
/// The infinite-lives offer on entering the location: while its effect is on and the player cannot pay a level's
/// life, the offer's popup waits in the popup queue with the offer's pack, and the entering-location handling finishes
/// only when that popup closes.
/// </summary>
public sealed class InfiniteLivesPointOfferController : BasePointcutHandler
{
    [Setting] private PointOfferSettings? _settings;

    private DependencyContainer? _container;
    private Payment? _livesPayment;
    private PopupQueueSystem? _popupQueue;
    private IEffectsSystem? _effectsSystem;
    private ProductPackInstanceContainer? _packs;
    private IDeferredInvocationHandle? _handlingFinishedHandle;

    public PointOfferSettings? Settings { get => _settings; set => _settings = value; }

    public override PointcutId ID => PointcutId.InfiniteLives;

    public override PointcutType Type => PointcutType.EnteredLocation;

    public override PointcutHandlerOrder Order => PointcutHandlerOrder.InfiniteLivesPointOffer;

    public override bool CanHandle =>
        _settings?.Effect is { } effect && _effectsSystem?.IsActive(effect) == true && LivesPayment is { CanBePayed: false };

    // The life's payment is made at its first resolve, when an offer is first asked, not when the scene starts.
    private Payment? LivesPayment => _livesPayment ??= _container?.ResolveOptional<Payment>(GlobalInstaller.LivesSpendingPaymentId);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _container = container;
        _popupQueue = container.ResolveOptional<PopupQueueSystem>();
        _effectsSystem = container.ResolveOptional<IEffectsSystem>();
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
    }

    public override void Dispose()
    {
        Release();
        base.Dispose();
    }

    protected override void OnHandling(IDeferredInvocationHandle handlingFinishedHandle)
    {
        _handlingFinishedHandle = handlingFinishedHandle.Lock();
        if (_popupQueue is null)
        {
            Release();
            return;
        }

        var pack = _settings!.ProductPack is { } p ? _packs?.GetInstance(p) : null;
        _popupQueue.Enqueue(_settings.PopupScene, new ProductPackPurchasePopup.Args { ProductPackInstance = pack, ClosedCallback = Release });
    }

    private void Release()
    {
        var handle = _handlingFinishedHandle;
        _handlingFinishedHandle = null;
        handle?.Unlock();
    }
}
