/*
 * Turns the state of the daily quests into yes/no conditions that raise an event when the answer
 * may have changed. Nothing is cached: the event carries no value, so a listener reads `IsReached`
 * again, which queries the quest system or the task container at that moment. Dependencies have to
 * be injected before `Init` subscribes to the sources, and `Dispose` takes the same delegates off
 * again. The invertible conditions share injection and negation in a base class, and each adds its
 * own question and the events that can alter it.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.DailyQuest;

/// <summary>Reached while the daily quests are unlocked; asks again at each level change of the unlocking sequence and once when initialised.</summary>
public sealed class DailyQuestActivityCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    /// <summary>
    /// Kept in a field so that `Dispose` removes the very delegate `Init` added; a lambda written
    /// anew at each place would not match and the subscription would stay.
    /// </summary>
    private readonly Action _onChanged;
    private DailyQuestSystem? _dailyQuestSystem;
    private ILevelPackController? _levelPackController;

    public DailyQuestActivityCondition() => _onChanged = () => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public bool IsReached => _dailyQuestSystem?.IsFeatureUnlocked() ?? false;

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _levelPackController = container.Resolve<LevelSystem>().GetController(container.Resolve<DailyQuestSettings>().UnlockLevelPackControllerType);
    }

    public void Init()
    {
        // Without a controller for the configured type there are no later notifications, only the
        // one raised below.
        if (_levelPackController is not null) _levelPackController.CurrentLevelInfoChanged += _onChanged;
        _onChanged();
    }

    public void Dispose()
    {
        if (_levelPackController is not null) _levelPackController.CurrentLevelInfoChanged -= _onChanged;
    }
}

/// <summary>The daily quest conditions that read one answer of the feature, negated with <see cref="Inverse"/>.</summary>
public abstract class DailyQuestInvertibleCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    [Setting] private bool _inverse;

    protected DailyQuestInvertibleCondition() => OnChanged = () => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    /// <summary>
    /// Setting this raises no event, so a listener sees the flipped answer only at its next read.
    /// </summary>
    public bool Inverse { get => _inverse; set => _inverse = value; }

    /// <summary>
    /// Differs from the answer exactly when inverted: answer false with inverse true gives true. An
    /// inverted condition therefore counts as reached before injection too, since the answers fall
    /// back to false.
    /// </summary>
    public bool IsReached => Answer() != _inverse;

    protected DailyQuestSystem? DailyQuestSystem { get; private set; }

    protected DailyQuestTasksContainer? TasksContainer { get; private set; }

    /// <summary>Raises <see cref="IsReachedChanged"/>.</summary>
    protected Action OnChanged { get; }

    public void InjectDependencies(DependencyContainer container)
    {
        DailyQuestSystem = container.Resolve<DailyQuestSystem>();
        TasksContainer = container.Resolve<DailyQuestTasksContainer>();
    }

    public abstract void Init();

    public abstract void Dispose();

    protected abstract bool Answer();
}

/// <summary>Reached once the active pack's reward was received.</summary>
public sealed class DailyQuestPackRewardCollectedCondition : DailyQuestInvertibleCondition
{
    public override void Init()
    {
        // Raises nothing itself, so a listener has to read the starting state on its own.
        DailyQuestSystem!.PackRewardCollected += OnChanged;
        DailyQuestSystem.PackChanged += OnChanged;
    }

    public override void Dispose()
    {
        // Disposing before injection is harmless, while `Init` needs the system to be there.
        if (DailyQuestSystem is null) return;
        DailyQuestSystem.PackRewardCollected -= OnChanged;
        DailyQuestSystem.PackChanged -= OnChanged;
    }

    protected override bool Answer() => DailyQuestSystem?.IsRewardCollected ?? false;
}

/// <summary>Reached while the pack reward is ready to collect.</summary>
public sealed class DailyQuestPackRewardReadyToCollectCondition : DailyQuestInvertibleCondition
{
    public override void Init()
    {
        DailyQuestSystem!.PackCurrentValueChanged += OnChanged;
        // Either event alone triggers a fresh read, so one change of progress may notify listeners
        // more than once.
        DailyQuestSystem.PendingValueChanged += OnChanged;
    }

    public override void Dispose()
    {
        if (DailyQuestSystem is null) return;
        DailyQuestSystem.PackCurrentValueChanged -= OnChanged;
        DailyQuestSystem.PendingValueChanged -= OnChanged;
    }

    protected override bool Answer() => DailyQuestSystem?.IsReadyToCollectReward ?? false;
}

/// <summary>Reached while a displayed task is ready to collect; asks again once when initialised.</summary>
public sealed class DailyQuestTaskReadyToCollectRewardCondition : DailyQuestInvertibleCondition
{
    private readonly Action<IDailyQuestTask> _onTaskProgressChanged;

    /// <summary>
    /// Drops the task the event passes, because the answer covers the displayed tasks together and
    /// is asked of the container again.
    /// </summary>
    public DailyQuestTaskReadyToCollectRewardCondition() => _onTaskProgressChanged = _ => OnChanged();

    public override void Init()
    {
        TasksContainer!.TaskProgressChanged += _onTaskProgressChanged;
        TasksContainer.NewTasksCreated += OnChanged;
        OnChanged();
    }

    public override void Dispose()
    {
        if (TasksContainer is null) return;
        TasksContainer.TaskProgressChanged -= _onTaskProgressChanged;
        TasksContainer.NewTasksCreated -= OnChanged;
    }

    protected override bool Answer() => TasksContainer?.IsAnyTaskReadyToCollect() ?? false;
}
