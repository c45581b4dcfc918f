using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;

namespace Halvern.DailyQuest;

/// <summary>
/// A displayed task's claim: its reward for the current story item through the rewards popup, confirmed to the task
/// when taken. The daily quest popup comes back afterwards when another task is ready too, or when this task is the
/// last one the pack bar still misses.
/// </summary>
public sealed class ClaimDailyQuestTaskRewardHandler : AbstractEventHandler<ClaimDailyQuestTaskRewardRequest>
{
    private DailyQuestSystem? _dailyQuestSystem;
    private DailyQuestSettings? _settings;
    private DailyQuestTasksContainer? _tasksContainer;
    private GameEventSystem? _gameEventSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _settings = container.Resolve<DailyQuestSettings>();
        _tasksContainer = container.Resolve<DailyQuestTasksContainer>();
        _gameEventSystem = container.Resolve<GameEventSystem>();
    }

    protected override void OnInvoked(ClaimDailyQuestTaskRewardRequest request)
    {
        if (_tasksContainer?.GetTask(request.TaskId) is not { } task) return;
        var pack = _tasksContainer.GetTaskProductPack(request.TaskId);
        var apply = new ApplyDailyQuestRewardsRequest(pack, _settings?.RewardsPopup, _settings?.RewardsPopupHeader, task.RewardCollected)
        {
            IsReopenWindowEnabled = _tasksContainer.AmountTaskReadyToCollect() > 1
                || (_dailyQuestSystem is { } system && system.TargetValue - system.CurrentValue == 1),
        };
        _gameEventSystem?.Invoke(apply, requiredListeners: true);
    }
}

/// <summary>The active pack's claim: its reward through the rewards popup, confirmed to the system when taken; never reopens the daily quest popup.</summary>
public sealed class ClaimDailyQuestPackRewardHandler : AbstractEventHandler<ClaimDailyQuestPackRewardRequest>
{
    private DailyQuestSystem? _dailyQuestSystem;
    private DailyQuestSettings? _settings;
    private GameEventSystem? _gameEventSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _gameEventSystem = container.Resolve<GameEventSystem>();
        _settings = container.Resolve<DailyQuestSettings>();
    }

    protected override void OnInvoked(ClaimDailyQuestPackRewardRequest request)
    {
        var system = _dailyQuestSystem!;
        var apply = new ApplyDailyQuestRewardsRequest(system.PackProductPack, _settings?.RewardsPopup, _settings?.RewardsPopupHeader, system.RewardsCollected)
        {
            IsReopenWindowEnabled = false,
        };
        _gameEventSystem?.Invoke(apply, requiredListeners: true);
    }
}

/// <summary>Claims the pack reward as soon as the pack bar has shown the last task, while the reward is still to be received.</summary>
public sealed class CheckDailyQuestPackReadyToCollectRewardHandler : IInjectable, IInitable, IDisposable
{
    private readonly Action _onPackCurrentValueChanged;
    private DailyQuestSystem? _dailyQuestSystem;
    private GameEventSystem? _gameEventSystem;

    public CheckDailyQuestPackReadyToCollectRewardHandler() => _onPackCurrentValueChanged = OnPackCurrentValueChanged;

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _gameEventSystem = container.Resolve<GameEventSystem>();
    }

    public void Init() => _dailyQuestSystem!.PackCurrentValueChanged += _onPackCurrentValueChanged;

    public void Dispose()
    {
        if (_dailyQuestSystem is not null) _dailyQuestSystem.PackCurrentValueChanged -= _onPackCurrentValueChanged;
    }

    private void OnPackCurrentValueChanged()
    {
        if (_dailyQuestSystem is { IsActive: true, NeedCollectReward: true })
        {
            _gameEventSystem?.Invoke(new ClaimDailyQuestPackRewardRequest(), requiredListeners: true);
        }
    }
}
