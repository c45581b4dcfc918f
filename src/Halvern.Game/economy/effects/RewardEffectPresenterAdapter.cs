using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Lets an entry of a reward list show an effect reward: an effect reward is handed to every effect-reward presenter of
/// the object and its children, inactive ones included; any other reward leaves them untouched. Presenters of every
/// reward (this adapter among them: presenters take their models contravariantly) are not effect-reward presenters and
/// are left out, so the adapter never hands the reward to itself or to a nested adapter's subtree twice.
/// </summary>
public sealed class RewardEffectPresenterAdapter : BaseBehaviour, IPresenter<Reward.Instance>
{
    private readonly List<IPresenter<EffectReward.Instance>> _presenters = new();
    private EffectReward.Instance? _reward;

    public void Initialize(Reward.Instance model)
    {
        _reward = model as EffectReward.Instance;
        if (_reward is null) return;
        Owner.FindAllBelow(_presenters, includeOff: true);
        foreach (var presenter in _presenters)
        {
            if (presenter is not IPresenter<Reward.Instance>) presenter.Initialize(_reward);
        }

        _presenters.Clear();
    }
}
