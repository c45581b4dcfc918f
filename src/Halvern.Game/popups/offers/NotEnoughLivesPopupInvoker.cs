using Halvern.Framework.DI;
using Halvern.Framework.Pointcuts;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Inventory;
using Halvern.Inventory.Prices;

namespace Halvern.Popups;

/// <summary>
/// On entering the location a player who cannot pay a level's lives is shown the lives' "not enough" popup, and the
/// entering's handling waits until it closes. The popup's scene is loaded with the location.
/// </summary>
public sealed class NotEnoughLivesPopupInvoker : BasePointcutHandler, IResourcePreloader
{
    public const string NoPriceWarning = "[NotEnoughLivesPopupInvoker] No level price in lives: ";

    private DependencyContainer? _container;
    private bool _isPriceMissing;
    private Payment? _livesPayment;
    private Lives? _lives;
    private IDeferredInvocationHandle? _handlingFinishedHandle;

    public override PointcutId ID => PointcutId.NotEnoughLives;

    public override PointcutType Type => PointcutType.EnteredLocation;

    public override PointcutHandlerOrder Order => PointcutHandlerOrder.NotEnoughLivesPopupInvoker;

    public override bool CanHandle => LivesPayment is { CanBePayed: false };

    public PreloadStage Stage => PreloadStage.Default;

    // The life's payment is made at its first resolve, when the handler is first asked, not when the scene starts. A
    // game set up without a level price has nothing to pay: the handler warns once and never takes the moment.
    private Payment? LivesPayment
    {
        get
        {
            if (_livesPayment is not null || _isPriceMissing || _container is null) return _livesPayment;
            try
            {
                _livesPayment = _container.ResolveOptional<Payment>(GlobalInstaller.LivesSpendingPaymentId);
            }
            catch (InvalidOperationException e)
            {
                Halvern.Engine.Engine.Current?.Log.Warning(NoPriceWarning + e.Message);
            }

            _isPriceMissing = _livesPayment is null;
            return _livesPayment;
        }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _container = container;
        _lives = container.ResolveOptional<Lives>();
    }

    public BaseAsyncProcess? Preload() => _lives?.PreloadNotEnoughPopup();

    public override void Dispose()
    {
        Release();
        base.Dispose();
    }

    protected override void OnHandling(IDeferredInvocationHandle handlingFinishedHandle)
    {
        _handlingFinishedHandle = handlingFinishedHandle.Lock();
        if (_lives is null)
        {
            Release();
            return;
        }

        _lives.ShowNotEnoughPopup(Halvern.Framework.GamePlace.Location, Release);
    }

    private void Release()
    {
        var handle = _handlingFinishedHandle;
        _handlingFinishedHandle = null;
        handle?.Unlock();
    }
}
