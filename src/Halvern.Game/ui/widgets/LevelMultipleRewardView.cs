using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.TimeLimitedEvents;

namespace Halvern.Global.UI;

/// <summary>
/// When enabled, shows the amount of the main reward that belongs to the running event's current stage: the stage index
/// of the event's current state picks the reward from <see cref="LevelMultipleReward"/>, 0 when it has none. Without the
/// event, or while it is not running, the text stays as it is.
/// </summary>
public sealed class LevelMultipleRewardView : BaseBehaviour, IInjectable
{
    [Setting] private TLE? _tle;
    [Setting] private LevelMultipleReward? _levelMultipleReward;
    [Setting] private UiText? _amountText;

    private TLESystem? _tleSystem;
    private RewardInstanceContainer? _rewardInstanceContainer;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public LevelMultipleReward? LevelMultipleReward { get => _levelMultipleReward; set => _levelMultipleReward = value; }

    public UiText? AmountText { get => _amountText; set => _amountText = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _rewardInstanceContainer = container.ResolveOptional<RewardInstanceContainer>();
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>Writes the amount for the event's current stage; does nothing without a running event.</summary>
    public void Refresh()
    {
        if (_tle is null || _tleSystem?.TryGetInstance(_tle) is not { } instance) return;
        var stageIndex = instance.CurrentState?.Progression?.CurrentStageIndex ?? -1;
        var reward = _levelMultipleReward?.GetMainRewardByIndex(stageIndex);
        var amount = 0;
        if (reward is not null)
        {
            if (_rewardInstanceContainer is null)
            {
                Engine.Log.Error("[LevelMultipleRewardView] No reward instance container to count the stage's reward.", this);
            }
            else
            {
                amount = _rewardInstanceContainer.GetInstance(reward) is CountedItemReward.Instance counted ? counted.Count : 0;
            }
        }

        var text = _amountText ?? Get<UiText>();
        if (text is not null) text.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
