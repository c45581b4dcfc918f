using Halvern.Global.Utils.UI.Timer;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>Shows how long an effect reward grants its effect for; zero without a reward.</summary>
public sealed class EffectRewardDurationPresenter : SimpleTextTimerPresenter, IPresenter<EffectReward.Instance>
{
    private EffectReward.Instance? _reward;

    protected override TimeSpan DisplayTime => _reward?.Duration ?? TimeSpan.Zero;

    public void Initialize(EffectReward.Instance model)
    {
        _reward = model;
        UpdateText();
    }
}
