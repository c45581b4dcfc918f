using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Whether a stage item's reward pack has been paid out by the item's progression. It listens to at most one
/// progression at a time: every new input leaves the old progression first, then listens to the new one, and announces
/// a change at once when the new inputs are already reached; any reward the progression gives afterwards announces a
/// possible change.
/// </summary>
public sealed class TLEProgressionStageRewardGivenCondition : BaseBehaviour, ICondition,
    IPresenter<TLEProgressionInstanceStagesProxy.StageDataModel>, IPresenter<ProductPack>, IDisposable
{
    private TLEProgressionInstanceStagesProxy.StageDataModel? _modelStageData;
    private ProductPack? _productPackReward;
    private bool _isSubscribedOnReward;
    private ITLEProgressionInstance? _subscribedProgression;
    private readonly Action<ITLEProgressionInstance, ProductPack.Instance> _onRewardGiven;

    public TLEProgressionStageRewardGivenCondition() => _onRewardGiven = (_, _) => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    /// <summary>The condition listens to its progression's rewards.</summary>
    public bool IsSubscribed => _isSubscribedOnReward;

    public bool IsReached => _modelStageData is not null && _productPackReward is not null && _modelStageData.Progression.IsRewardReceived(_productPackReward);

    public void Initialize(TLEProgressionInstanceStagesProxy.StageDataModel model)
    {
        Unsubscribe();
        _modelStageData = model;
        Subscribe();
        if (IsReached) IsReachedChanged?.Invoke();
    }

    public void Initialize(ProductPack model)
    {
        Unsubscribe();
        _productPackReward = model;
        Subscribe();
        if (IsReached) IsReachedChanged?.Invoke();
    }

    public void Dispose() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Subscribe()
    {
        if (_isSubscribedOnReward || _modelStageData is null || _productPackReward is null) return;
        _subscribedProgression = _modelStageData.Progression;
        _subscribedProgression.RewardGiven += _onRewardGiven;
        _isSubscribedOnReward = true;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribedOnReward || _subscribedProgression is null) return;
        _subscribedProgression.RewardGiven -= _onRewardGiven;
        _subscribedProgression = null;
        _isSubscribedOnReward = false;
    }
}
