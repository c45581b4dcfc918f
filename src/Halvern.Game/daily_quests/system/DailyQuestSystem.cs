using System.Globalization;
using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Synchronization;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DailyQuest;

/// <summary>
/// The daily pack of tasks: which pack is active, when it ends (at the configured local time of day, as wall time with
/// no zone) and how far the player has got towards its reward, one unit per completed task. Packs are taken in the
/// configured order; rotating packs come round again once all were used, one-time packs are offered once. The pack
/// rotation runs whether or not the feature is unlocked; only the tasks wait for it. Saved under "DailyQuestSystem",
/// after the tasks container's record of the same group.
/// Call order: InjectDependencies (the container is made first), Init (subscription, registration, drawer), Sync
/// (pack restored or activated; on a fresh installation the first pack comes once the state is initialised), Dispose.
/// </summary>
public sealed partial class DailyQuestSystem : IRewardedProgress, IInjectable, IInitable, IDisposable, ISynchronizable, IStateInitializationHandler
{
    public const string SaveId = "DailyQuestSystem";
    public const string PacksKey = "packs";
    public const string EndTimeKey = "endTime";
    public const string PackProgressKey = "packProgress";
    public const string OpenPopupTimeKey = "openPopupTime";
    public const string ActivatedPackLog = "[DailyQuest] activated pack '{0}' {1}";
    public const string UnknownPackWarning = "[DailyQuest] the saved pack '{0}' is not configured; it is dropped.";
    public const string EndTimeFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly Action<IDailyQuestTask> _onTaskCompleted;
    private DailyQuestPackSettings? _activePackSettings;
    private List<string>? _packIds = new();
    private DateTime _endTime = DateTime.MinValue;
    private DateTime _openPopupTime = DateTime.MinValue;
    private RewardedProgressData _packProgress = new();
    private DailyQuestSettings? _dailyQuestSettings;
    private DailyQuestTasksContainer? _dailyQuestTasksContainer;
    private SaveGroup? _saveGroup;
    private LevelSystem? _levelSystem;
    private IVisualStorySystem? _visualStorySystem;

    public DailyQuestSystem() => _onTaskCompleted = _ => AddPendingCurrentValue(1);

    /// <summary>A pack has passed and the next one is about to be activated: listeners still see the ending pack.</summary>
    public event Action? ActivatingNextPack;

    public event Action? PackChanged;

    public event Action? PackCurrentValueChanged;

    public event Action? PendingValueChanged;

    public event Action? PackRewardCollected;

    /// <summary>The daily quest popup was opened on the current calendar day.</summary>
    public bool WasPopupOpened { get; private set; }

    public bool IsActive => _activePackSettings is not null;

    public string? ActivePackId => _activePackSettings?.PackId;

    public DailyQuestPackSettings? ActivePackSettings => _activePackSettings;

    /// <summary>Ids of the packs used since the last pruning, in activation order; the last is the active pack.</summary>
    public IReadOnlyList<string> PackIds => PackIdList;

    /// <summary>When the active pack ends, as local wall time.</summary>
    public DateTime EndTime => _endTime;

    public DateTime OpenPopupTime => _openPopupTime;

    /// <summary>Until the end; negative once it has passed.</summary>
    public TimeSpan TimeLeft => _endTime - TimeSystem.Now;

    public bool ActivePackPassed => IsActive && TimeLeft <= TimeSpan.Zero;

    public DailyQuestSettings Settings => _dailyQuestSettings ?? throw NotInjected();

    public DailyQuestTasksContainer TasksContainer => _dailyQuestTasksContainer ?? throw NotInjected();

    public int TargetValue => _activePackSettings?.Tasks.Count ?? 0;

    public int CurrentValue => _packProgress.CurrentValue;

    public int PendingCurrentValue => _packProgress.PendingValue;

    public bool IsRewardCollected => _packProgress.IsRewardReceived;

    public bool NeedCollectReward => IsActive && !_packProgress.IsRewardReceived && TargetValue == _packProgress.CurrentValue;

    public bool IsReadyToCollectReward =>
        IsActive && !_packProgress.IsRewardReceived && (_packProgress.CurrentValue == TargetValue || _packProgress.PendingValue == TargetValue);

    /// <summary>The pack reward in the current story episode; none without an active pack.</summary>
    public ProductPack? PackProductPack => _activePackSettings?.PackReward?.GetProductPack(_visualStorySystem?.VisualStoryItem);

    private List<string> PackIdList => _packIds ??= new();

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSettings = container.Resolve<DailyQuestSettings>();
        _dailyQuestTasksContainer = container.Resolve<DailyQuestTasksContainer>();
        _saveGroup = container.Resolve<SaveGroup>();
        _levelSystem = container.Resolve<LevelSystem>();
        _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();
        InjectDrawer(container);
    }

    public void Init()
    {
        _dailyQuestTasksContainer!.TaskCompleted += _onTaskCompleted;
        _saveGroup!.RegisterSynchronizable(SaveId, this);
        AddDrawer();
    }

    public void Dispose()
    {
        if (_dailyQuestTasksContainer is not null) _dailyQuestTasksContainer.TaskCompleted -= _onTaskCompleted;
        RemoveDrawer();
    }

    public bool IsFeatureUnlocked() =>
        _levelSystem is not null && _dailyQuestSettings is not null
        && _levelSystem.IsLevelPassed(_dailyQuestSettings.UnlockLevelNumber, _dailyQuestSettings.UnlockLevelPackControllerType);

    public DailyQuestPackSettings? GetPackSettings(string? id)
    {
        foreach (var pack in Settings.Packs)
        {
            if (pack is not null && string.Equals(pack.PackId, id, StringComparison.Ordinal)) return pack;
        }

        return null;
    }

    /// <summary>The last used pack, else the next one.</summary>
    public DailyQuestPackSettings? GetActivePack() => PackIdList.Count > 0 ? GetPackSettings(PackIdList[^1]) : GetNextPack();

    /// <summary>
    /// The first pack not used yet; when every pack was used, the rotating ones start over (the one-time ids stay for
    /// good); none when only one-time packs are configured and all were used.
    /// </summary>
    public DailyQuestPackSettings? GetNextPack()
    {
        if (FirstUnused() is { } unused) return unused;
        var hasRotating = false;
        for (var i = PackIdList.Count - 1; i >= 0; i--)
        {
            if (GetPackSettings(PackIdList[i]) is { IsOneTimeLaunch: true }) continue;
            PackIdList.RemoveAt(i);
        }

        foreach (var pack in Settings.Packs)
        {
            if (pack is { IsOneTimeLaunch: false }) hasRotating = true;
        }

        return hasRotating ? FirstUnused() : null;
    }

    /// <summary>
    /// Makes <paramref name="pack"/> the active pack. A pack not in the used list starts afresh: a new end time, an
    /// empty pack progress and no task progress (also when the same pack comes round again); one in the list keeps them.
    /// </summary>
    public void ActivatePack(DailyQuestPackSettings? pack)
    {
        if (pack is null) return;
        var container = TasksContainer;
        if (_activePackSettings is not null && !ReferenceEquals(_activePackSettings, pack)) container.Clear();
        if (!PackIdList.Contains(pack.PackId))
        {
            // A pack that comes round again must not keep the last round's tasks: its reward would be out of reach.
            container.Clear();
            PackIdList.Add(pack.PackId);
            _endTime = ComputeEndTime();
            _packProgress.Reset();
            PackCurrentValueChanged?.Invoke();
            PendingValueChanged?.Invoke();
        }

        _activePackSettings = pack;
        container.Initialize(pack.Tasks);
        PackChanged?.Invoke();
        Logging.Warning(string.Format(CultureInfo.InvariantCulture, ActivatedPackLog, pack.PackId, _endTime.ToString(EndTimeFormat, CultureInfo.InvariantCulture)));
    }

    /// <summary>Activates the next pack; with none left nothing happens (the ended pack stays, unannounced).</summary>
    public void ActivateNextPack()
    {
        var next = GetNextPack();
        if (next is null) return;
        ActivatingNextPack?.Invoke();
        ActivatePack(next);
    }

    public void AddPendingCurrentValue(int value)
    {
        _packProgress.PendingValue += value;
        PendingValueChanged?.Invoke();
    }

    public void ApplyPendingCurrentValue()
    {
        _packProgress.CurrentValue = _packProgress.PendingValue;
        PackCurrentValueChanged?.Invoke();
    }

    /// <summary>The pack reward was handed out.</summary>
    public void RewardsCollected()
    {
        _packProgress.IsRewardReceived = true;
        PackRewardCollected?.Invoke();
    }

    public void PopupOpened()
    {
        WasPopupOpened = true;
        _openPopupTime = TimeSystem.Now;
    }

    /// <summary>Developer reset: no used packs, an empty container, and the first pack afresh.</summary>
    public void ResetProgress()
    {
        _endTime = DateTime.MinValue;
        PackIdList.Clear();
        TasksContainer.Clear();
        _activePackSettings = null;
        ActivatePack(GetActivePack());
    }

    /// <summary>
    /// Whether the feature's tutorial may start: the first one-time pack's first completed-at-start task is on display
    /// and ready to collect.
    /// </summary>
    public bool CanStartTutorial()
    {
        foreach (var pack in Settings.Packs)
        {
            if (pack is not { IsOneTimeLaunch: true }) continue;
            var tasks = pack.Tasks;
            for (var i = 0; i < tasks.Count; i++)
            {
                if (tasks[i].Key is not { IsCompletedAtStart: true } settings) continue;
                return TasksContainer.GetTask(settings.TaskId) is { IsReadyToCollectReward: true };
            }

            return false;
        }

        return false;
    }

    public void Sync(State state)
    {
        var isReading = state is DeserializationState;
        state.SyncStringList(PacksKey, ref _packIds, isResizeAllowed: true);
        state.SyncObject(EndTimeKey, ref _endTime, WallTimeSynchronizer.Instance);
        state.SyncObject(PackProgressKey, _packProgress);
        state.SyncObject(OpenPopupTimeKey, ref _openPopupTime, WallTimeSynchronizer.Instance);
        if (!WasPopupOpened) WasPopupOpened = _openPopupTime.Date == TimeSystem.Now.Date;
        if (isReading && !IsActive) DropUnknownPacks();
        if (!IsActive) ActivatePack(GetActivePack());
    }

    /// <summary>On a fresh installation nothing is read: the first pack starts once the group's state is initialised.</summary>
    public void OnStateInitialized()
    {
        if (!IsActive) ActivatePack(GetActivePack());
    }

    /// <summary>
    /// Saved pack ids that name no configured pack are outside input: they go, with a warning. When the active one goes,
    /// its tasks and progress go with it and the next pack in rotation starts.
    /// </summary>
    private void DropUnknownPacks()
    {
        var ids = PackIdList;
        var activeDropped = false;
        for (var i = ids.Count - 1; i >= 0; i--)
        {
            if (GetPackSettings(ids[i]) is not null) continue;
            EngineInstance.Running?.Log.Warning(string.Format(CultureInfo.InvariantCulture, UnknownPackWarning, ids[i]));
            activeDropped |= i == ids.Count - 1;
            ids.RemoveAt(i);
        }

        if (!activeDropped) return;
        _packProgress.Reset();
        ActivatePack(GetNextPack());
    }

    private DailyQuestPackSettings? FirstUnused()
    {
        foreach (var pack in Settings.Packs)
        {
            if (pack is not null && !PackIdList.Contains(pack.PackId)) return pack;
        }

        return null;
    }

    /// <summary>Today at the reset time while it is still ahead (strictly), else tomorrow at it; whole seconds, no zone.</summary>
    private DateTime ComputeEndTime()
    {
        var reset = ResetTimeOfDay();
        var now = TimeSystem.Now;
        var day = now.TimeOfDay < reset ? now.Date : now.Date.AddDays(1);
        return DateTime.SpecifyKind(day + reset, DateTimeKind.Unspecified);
    }

    private TimeSpan ResetTimeOfDay()
    {
        var time = Settings.ResetTime;
        var (hours, minutes, seconds) = (Math.Clamp(time.Hours, 0, 23), Math.Clamp(time.Minutes, 0, 59), Math.Clamp(time.Seconds, 0, 59));
        if ((hours, minutes, seconds) != (time.Hours, time.Minutes, time.Seconds))
        {
            EngineInstance.Running?.Log.Error($"[DailyQuest] the reset time {time.Hours}:{time.Minutes}:{time.Seconds} is out of range; {hours}:{minutes}:{seconds} is used.");
        }

        return new TimeSpan(hours, minutes, seconds);
    }

    private static InvalidOperationException NotInjected() => new(nameof(DailyQuestSystem) + " has not been injected.");

    /// <summary>
    /// A date and time as the save writes it ("MM/dd/yyyy HH:mm:ss", no zone). A stored text that does not read as one
    /// is logged and read as the earliest time, so an unreadable end time ends the pack at the next check.
    /// </summary>
    private sealed class WallTimeSynchronizer : DateTimeSynchronizer
    {
        public static readonly WallTimeSynchronizer Instance = new();

        public override DateTime Deserialize(Node node)
        {
            if (node is ValueNode<string> text
                && DateTime.TryParseExact(text.Value, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            {
                return DateTime.SpecifyKind(parsed, DateTimeKind.Unspecified);
            }

            EngineInstance.Running?.Log.Error("[DailyQuest] a saved time does not read as a date; the earliest time is used.");
            return DateTime.MinValue;
        }
    }
}
