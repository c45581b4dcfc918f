using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The base of the presenters that show a reward being received. Outside a popup scene <see cref="Popup"/> is null and
/// the presenter still works. While attached it runs <see cref="UpdatePresentation"/> at the reward's
/// <see cref="ICountedItemRewardReceivable.Received"/>.
/// </summary>
public abstract class BaseOnRewardReceivedPresenter<TModel, TPopup> : BaseViewPresenter<TModel>, IInjectable, IForceMotion
    where TModel : class, ICountedItemRewardReceivable
    where TPopup : class, IRewardPopupReceivable
{
    private readonly ReceivedDelegate _onReceived;
    private TModel? _received;

    protected BaseOnRewardReceivedPresenter() => _onReceived = _ => UpdatePresentation();

    public Popup? Popup { get; private set; }

    public TPopup? RewardsPopup => Popup as TPopup;

    public virtual void InjectDependencies(DependencyContainer container) => Popup = container.ResolveOptional<Popup>();

    public virtual void ForceMotion() => UpdatePresentation();

    protected abstract void UpdatePresentation();

    protected override void UpdateModel()
    {
    }

    protected override void OnModelAttached()
    {
        _received = SourceModel;
        if (_received is not null) _received.Received += _onReceived;
    }

    protected override void OnModelDetaching()
    {
        if (_received is not null) _received.Received -= _onReceived;
        _received = null;
    }
}
