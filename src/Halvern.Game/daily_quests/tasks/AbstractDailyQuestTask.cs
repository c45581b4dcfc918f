/*
 * Carries a daily task from its first step to its collected reward and announces its state changes
 * as snapshots. Initialize sets the target, SetProgress may then restore saved values, and after
 * that AddPendingValue raises the pending value while ApplyPendingCurrentValue lets the current
 * value catch up. RewardCollected and RewardReceivingAnimated then set the two flags in turn.
 * DailyQuestTasksContainer copies each snapshot into the saved progress, so a change that raises
 * no ProgressChanged does not reach the save.
 */
using Halvern.Framework.DI;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DailyQuest;

/// <summary>
/// The base of every task: its settings of class <typeparamref name="TSettings"/>, the target, current and pending
/// values and the two reward flags. Progress is ignored while the feature is locked, once the task is ready to collect
/// and after its reward; the pending value stays in 0..target.
/// </summary>
public abstract class AbstractDailyQuestTask<TSettings> : IDailyQuestTask, IInjectable
    where TSettings : BaseDailyQuestTaskSettings
{
    public const string WrongSettingsError = "[DailyQuest] settings is null for task {0}. ";
    public const string CheckTaskIdHint = "Check TaskId in the settings ";

    protected TSettings? _settings;
    protected DailyQuestSystem? _dailyQuestSystem;
    private Action<IDailyQuestTask, RewardedProgressData>? _progressChanged;

    public TSettings? Settings => _settings;

    public int TargetValue { get; private set; }

    public int CurrentValue { get; private set; }

    public int PendingCurrentValue { get; private set; }

    public bool IsRewardCollected { get; private set; }

    public bool IsRewardReceivingAnimated { get; private set; }

    public bool IsActive { get; private set; }

    public abstract DailyQuestTaskType TaskType { get; }

    public string TaskId => _settings?.TaskId ?? "";

    public BaseDailyQuestTaskSettings? BaseSettings => _settings;

    /// <summary>
    /// Equality is enough because AddPendingValue caps the pending value at the target. A target of
    /// 0 is ready at once, as 0 equals 0.
    /// </summary>
    public bool IsReadyToCollectReward => !IsRewardCollected && (CurrentValue == TargetValue || PendingCurrentValue == TargetValue);

    public event Action<IDailyQuestTask, RewardedProgressData>? ProgressChanged
    {
        add => _progressChanged += value;
        remove => _progressChanged -= value;
    }

    public event Action? PendingValueChanged;

    public virtual void InjectDependencies(DependencyContainer container) => _dailyQuestSystem = container.Resolve<DailyQuestSystem>();

    public virtual void Initialize(BaseDailyQuestTaskSettings settings)
    {
        // Settings of another class give null here, yet the target and IsActive are still set;
        // TaskId is then empty.
        _settings = settings as TSettings;
        TargetValue = settings.RequredCount;
        IsActive = true;
        if (_settings is null)
        {
            EngineInstance.Running?.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, WrongSettingsError, TaskType) + CheckTaskIdHint + settings.Name);
            return;
        }

        // Only the pending value jumps to the target, so the current value stays behind for the
        // view to animate.
        if (_settings.IsCompletedAtStart) PendingCurrentValue = TargetValue;
    }

    /// <summary>Restores saved values, each kept within 0..target (a save is outside input).</summary>
    public void SetProgress(RewardedProgressData progress)
    {
        // Initialize must have run, since the clamp uses its target. The floor of 0 matters
        // because Math.Clamp throws when its maximum is below its minimum.
        var target = Math.Max(0, TargetValue);
        CurrentValue = Math.Clamp(progress.CurrentValue, 0, target);
        PendingCurrentValue = _settings is { IsCompletedAtStart: true } ? TargetValue : Math.Clamp(progress.PendingValue, 0, target);
        IsRewardCollected = progress.IsRewardReceived;
        IsRewardReceivingAnimated = progress.IsRewardReceivingAnimated;
    }

    public void AddPendingValue(int value)
    {
        // With target 30 and pending 28, adding 5 gives 30; the next call stops here because the
        // task is ready.
        if (_dailyQuestSystem is null || !_dailyQuestSystem.IsFeatureUnlocked() || IsReadyToCollectReward || IsRewardCollected) return;
        PendingCurrentValue = Math.Clamp(PendingCurrentValue + value, 0, Math.Max(0, TargetValue));
        PendingValueChanged?.Invoke();
        RaiseProgressChanged();
    }

    /// <summary>Back to 0 unless the task is ready to collect or its reward collected (a streak broken, say).</summary>
    public void ResetPendingValue()
    {
        if (IsReadyToCollectReward || IsRewardCollected) return;
        PendingCurrentValue = 0;
        RaiseProgressChanged();
    }

    public void CompleteTask()
    {
        // Skips the checks of AddPendingValue, so this works even while the feature is locked.
        PendingCurrentValue = TargetValue;
        RaiseProgressChanged();
        PendingValueChanged?.Invoke();
    }

    public void ResetProgress()
    {
        CurrentValue = 0;
        PendingCurrentValue = 0;
        IsRewardCollected = false;
        IsRewardReceivingAnimated = false;
        RaiseProgressChanged();
    }

    public void RewardCollected()
    {
        IsRewardCollected = true;
        RaiseProgressChanged();
    }

    /// <summary>The view has shown the reward taken: this completes the task in the container.</summary>
    public void RewardReceivingAnimated()
    {
        // The container completes the task only when this flag turns from false to true, so a
        // repeated call does not complete it twice. During the raise it may replace this task and
        // call Clear on it, so read no state afterwards.
        IsRewardReceivingAnimated = true;
        RaiseProgressChanged();
    }

    public void ApplyPendingCurrentValue()
    {
        if (CurrentValue == PendingCurrentValue) return;
        CurrentValue = PendingCurrentValue;
        RaiseProgressChanged();
    }

    public virtual int CollectPossibleProgress() => 0;

    /// <summary>
    /// Raises nothing, unlike ResetProgress, and leaves subscribers attached; the container
    /// detaches its own handler first.
    /// </summary>
    public virtual void Clear()
    {
        TargetValue = 0;
        CurrentValue = 0;
        PendingCurrentValue = 0;
        IsRewardCollected = false;
        IsRewardReceivingAnimated = false;
        IsActive = false;
    }

    private void RaiseProgressChanged()
    {
        // Without a listener no record is built.
        var handlers = _progressChanged;
        if (handlers is null) return;
        handlers(this, new RewardedProgressData(CurrentValue, PendingCurrentValue, IsRewardCollected, IsRewardReceivingAnimated));
    }

    public override string ToString() => $"{TaskId} {CurrentValue}/{PendingCurrentValue} of {TargetValue}";
}
