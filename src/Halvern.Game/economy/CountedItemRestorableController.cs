using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Makes any counted item restorable: <c>_restoreAmount</c> units per elapsed <c>_restoreInterval</c> until the item
/// reaches its capacity, in one closed-form step per late frame (and once after loading). The restore time is a UTC
/// instant saved as "restoreTime" under "CountedItemRestorableController_" + the item's id;
/// <see cref="TimeSystem.MinValueUtc"/> means idle. Listens to its item only while enabled.
/// </summary>
public sealed class CountedItemRestorableController : BaseBehaviour, ISynchronizable, IInjectable, IStateInitializationHandler, ILateUpdatable
{
    [Setting] private CountedItem? _item = null;
    [Setting] private int _restoreAmount = 1;
    [Setting] private TimeSpan _restoreInterval = TimeSpan.FromMinutes(30);

    private DateTime _restoreTime = TimeSystem.MinValueUtc;
    private SaveGroup? _saveGroup;
    private LateUpdateSystem? _lateUpdateSystem;
    private Framework.Events.BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;
    private CountedItem? _subscribed;

    /// <summary>Raised by every restoration step that runs while the item is below capacity.</summary>
    public event Action? RestoreUpdated;

    /// <summary>Raised when a spend starts the timer.</summary>
    public event Action? RestoreTimeUpdated;

    public CountedItem? Item
    {
        get => _item;
        set => _item = value;
    }

    public int RestoreAmount
    {
        get => _restoreAmount;
        set => _restoreAmount = value;
    }

    /// <summary>Never below one tick, so the catch-up divides safely.</summary>
    public TimeSpan RestoreInterval
    {
        get => _restoreInterval > TimeSpan.Zero ? _restoreInterval : TimeSpan.FromTicks(1);
        set => _restoreInterval = value;
    }

    public DateTime RestoreTime => _restoreTime;

    public bool NeedRestore => _item is not null && _item.Count < _item.Capacity;

    public TimeSpan TimeToRestore => NeedRestore ? Min(_restoreTime - TimeSystem.UtcNow, RestoreInterval) : TimeSpan.Zero;

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    /// <summary>Zero at capacity; else <see cref="TimeToRestore"/> + interval × ((capacity − count − 1) ÷ amount), truncated.</summary>
    public TimeSpan AproximateTimeToFullRestore =>
        !NeedRestore ? TimeSpan.Zero : TimeToRestore + RestoreInterval * ((_item!.Capacity - _item.Count - 1) / Math.Max(1, _restoreAmount));

    public void InjectDependencies(DependencyContainer container)
    {
        _lateUpdateSystem = container.Resolve<LateUpdateSystem>();
        _saveGroup = container.Resolve<SaveGroup>(CountedItem.SaveGroupId);
        if (_item is not null) _saveGroup.RegisterSynchronizable(nameof(CountedItemRestorableController) + "_" + _item.ItemId, this);
        if (IsLiveAndEnabled) Subscribe();
    }

    /// <summary>The timer counts from <paramref name="time"/> (a level started earlier); raises nothing.</summary>
    public void SetRestoreStartedTime(DateTime time) => _restoreTime = time + RestoreInterval;

    public void OnLateUpdate(float deltaTime) => Restore();

    public void OnStateInitialized() => Restore();

    public void Sync(State state) => state.SyncDateTime("restoreTime", ref _restoreTime, DateTimeKind.Utc);

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.CountChanged -= OnCountChanged;
            _subscribed.Spent -= OnSpent;
            _subscribed = null;
        }

        _lateUpdateHandle.Dispose();
    }

    private void Subscribe()
    {
        if (_item is not null && _subscribed is null)
        {
            _subscribed = _item;
            _item.CountChanged += OnCountChanged;
            _item.Spent += OnSpent;
        }

        if (_lateUpdateSystem is not null && !_lateUpdateHandle.IsValid) _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }

    private void Restore()
    {
        if (_item is null || !NeedRestore) return;
        var now = TimeSystem.UtcNow;
        // A clock set back leaves the restore time further ahead than one interval: the next unit is never more than
        // one interval away.
        if (_restoreTime - now > RestoreInterval) _restoreTime = now + RestoreInterval;
        if (now >= _restoreTime)
        {
            var intervalTicks = RestoreInterval.Ticks;
            var elapsed = (now - _restoreTime).Ticks / intervalTicks + 1;
            var advance = Math.Min(elapsed, (DateTime.MaxValue.Ticks - _restoreTime.Ticks) / intervalTicks);
            _restoreTime = _restoreTime.AddTicks(advance * intervalTicks);
            var quantity = (int)Math.Min(elapsed * Math.Max(0, _restoreAmount), Math.Max(0, _item.Capacity - _item.Count));
            if (_item.IsReceivingPossible(quantity)) _item.Receive(quantity, ReceivingType.Earned, GamePlace.LivesRestore);
        }

        if (!NeedRestore) _restoreTime = TimeSystem.MinValueUtc;
        RestoreUpdated?.Invoke();
    }

    private void OnCountChanged(int current, int previous)
    {
        if (!NeedRestore) _restoreTime = TimeSystem.MinValueUtc;
    }

    private void OnSpent(CountedItem item, int count, GamePlace gamePlace)
    {
        if (!NeedRestore || _restoreTime != TimeSystem.MinValueUtc) return;
        _restoreTime = TimeSystem.UtcNow + RestoreInterval;
        RestoreTimeUpdated?.Invoke();
    }
}
