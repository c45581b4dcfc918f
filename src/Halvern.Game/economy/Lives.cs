using Brookvane.Modules.Notifications;
using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// The lives: a counted item that restores <c>_restoreCount</c> lives per elapsed <c>_restoreInterval</c> until full.
/// The restore time is a UTC instant (<see cref="TimeSystem.MinValueUtc"/>: idle) saved with the item as
/// "restoreTime"; the catch-up after time away is closed-form, so restoring twice at one instant restores once. The
/// "lives are full" notification is given in local time.
/// </summary>
[DataType("Lives")]
public sealed class Lives : CountedItem, ILocalNotificationsProvider, IStateInitializationHandler, Lives.IRestoreController
{
    [Setting] private TimeSpan _restoreInterval = TimeSpan.FromMinutes(30);
    [Setting] private int _restoreCount = 1;
    [Setting] private string _notificationTitleKey = "";
    [Setting] private string _notificationMessageKey = "";
    [Setting] private string? _notificationSoundName = null;

    private DateTime _restoreTime = TimeSystem.MinValueUtc;
    private ILocalizationSystem? _localizationSystem;

    // The definition outlives a reload of the game and is injected again by every game: it listens to its own count
    // once, from its creation, so a reload does not add a listener.
    public Lives() => CountChanged += OnCountChanged;

    /// <summary>What the level-failure handling and the update system use of the restore timer.</summary>
    public interface IRestoreController
    {
        DateTime CurrentTime { get; }

        void SetSpendTime(DateTime time);

        void UpdateRestoration();
    }

    /// <summary>Raised by every restoration step that runs while the lives are not full.</summary>
    public event Action? RestoreUpdated;

    /// <summary>Never below one tick, so the catch-up divides safely.</summary>
    public TimeSpan RestoreInterval => _restoreInterval > TimeSpan.Zero ? _restoreInterval : TimeSpan.FromTicks(1);

    public int RestoreCount => _restoreCount;

    /// <summary>The next restore instant (UTC); <see cref="TimeSystem.MinValueUtc"/> while idle.</summary>
    public DateTime RestoreTime => _restoreTime;

    /// <summary>Zero when full; else the time left until the next life, never more than one interval (a clock set back).</summary>
    public TimeSpan TimeToRestore
    {
        get
        {
            if (IsFull) return TimeSpan.Zero;
            var left = _restoreTime - TimeSystem.UtcNow;
            return left > RestoreInterval ? RestoreInterval : left;
        }
    }

    /// <summary>
    /// Zero when full; else the time until the last missing life comes, taking the restore count into account:
    /// <see cref="TimeToRestore"/> + interval × (⌈missing ÷ restore count⌉ − 1).
    /// </summary>
    public TimeSpan AproximateTimeToFullRestore
    {
        get
        {
            if (IsFull) return TimeSpan.Zero;
            var missing = Math.Max(0, Capacity - Count);
            var steps = (missing + Math.Max(1, _restoreCount) - 1) / Math.Max(1, _restoreCount);
            return TimeToRestore + RestoreInterval * Math.Max(0, steps - 1);
        }
    }

    public DateTime CurrentTime => TimeSystem.UtcNow;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        container.ResolveOptional<INotificationsSystem>()?.RegisterLocalNotificationsProvider(this);
    }

    public void SetSpendTime(DateTime time) => _restoreTime = time + RestoreInterval;

    /// <summary>
    /// Every spend below full that finds the timer idle starts it, whether it came checked (<see cref="CountedItem.TrySpend"/>,
    /// which spends through here) or unchecked; otherwise the idle restore time lies in the past and the next frame
    /// would refill the spent lives at once. A running timer keeps its time.
    /// </summary>
    public override void Spend(int quantity, GamePlace gamePlace)
    {
        base.Spend(quantity, gamePlace);
        if (!IsFull && _restoreTime == TimeSystem.MinValueUtc) _restoreTime = TimeSystem.UtcNow + RestoreInterval;
    }

    /// <summary>
    /// Receives every interval elapsed since the restore time in one step, capped at the capacity, and advances the
    /// restore time past now; a full item stops here, a filled one goes idle.
    /// </summary>
    public void UpdateRestoration()
    {
        if (IsFull) return;
        var now = TimeSystem.UtcNow;
        // A clock set back leaves the restore time further ahead than one interval: the next life is never more than
        // one interval away.
        if (_restoreTime - now > RestoreInterval) _restoreTime = now + RestoreInterval;
        if (now >= _restoreTime)
        {
            var intervalTicks = Math.Max(1L, RestoreInterval.Ticks);
            var elapsed = (now - _restoreTime).Ticks / intervalTicks + 1;
            var advance = Math.Min(elapsed, (DateTime.MaxValue.Ticks - _restoreTime.Ticks) / intervalTicks);
            _restoreTime = _restoreTime.AddTicks(advance * intervalTicks);
            var missing = Math.Max(0, Capacity - Count);
            var quantity = (int)Math.Min(elapsed * Math.Max(0, _restoreCount), missing);
            TryReceive(quantity, ReceivingType.Earned, GamePlace.LivesRestore);
        }

        if (IsFull) _restoreTime = TimeSystem.MinValueUtc;
        RestoreUpdated?.Invoke();
    }

    public void OnStateInitialized() => UpdateRestoration();

    public override void Sync(State state)
    {
        base.Sync(state);
        state.SyncDateTime("restoreTime", ref _restoreTime, DateTimeKind.Utc);
    }

    /// <summary>
    /// Empty when full; else the moment (local time) the last missing life comes, with the localised title and message.
    /// </summary>
    public List<LocalNotificationParams> Provide()
    {
        if (Count >= Capacity) return new List<LocalNotificationParams>();
        return
        [
            new LocalNotificationParams
            {
                TriggerTime = TimeSystem.Now + AproximateTimeToFullRestore,
                Title = Localize(_notificationTitleKey),
                Message = Localize(_notificationMessageKey),
                SoundName = _notificationSoundName,
            },
        ];
    }

    private string Localize(string key) => _localizationSystem?.Localize(key, ItemId) ?? key;

    private void OnCountChanged(int current, int previous)
    {
        if (IsFull) _restoreTime = TimeSystem.MinValueUtc;
    }
}
