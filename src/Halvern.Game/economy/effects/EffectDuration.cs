using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.Synchronization;

namespace Halvern.Inventory;

public sealed partial class TimeLimitedEffectsSystem
{
    /// <summary>
    /// One timed grant of an effect: holds a handle on it (with itself as initiator) while its deactivation date lies
    /// ahead. An extension made while the effects system is locked keeps showing the time from before it (a fake date)
    /// until the lock is released; the entry's completion always follows the real date, so an extended effect is never
    /// ended early. Saved as "Asset" ({"AssetID": id}) and "DeactivationDate"; the fake date is not saved.
    /// </summary>
    public sealed class EffectDuration : ISynchronizable, IDisposable, IEffectDurationProvider, IInjectable
    {
        private BaseEffect? _asset;
        private DateTime _deactivationDate;
        private DateTime _fakeDeactivationDate = DateTime.MinValue;
        private IDisposable? _handle;
        private EffectsSystem? _effectsSystem;
        private ISynchronizer<BaseEffect?>? _effectsSynchronizer;
        private bool _isWaitingForUnlock;

        public BaseEffect? Asset => _asset;

        /// <summary>The date the effect ends (local time).</summary>
        public DateTime DeactivationDate => _deactivationDate;

        /// <summary>The time shown: from the fake date while one is set, else from the real date; never below zero.</summary>
        public TimeSpan RemainingTime => Remaining(_fakeDeactivationDate != DateTime.MinValue ? _fakeDeactivationDate : _deactivationDate);

        /// <summary>The real date has been reached.</summary>
        public bool IsCompleted => Remaining(_deactivationDate) == TimeSpan.Zero;

        public bool HoldsHandle => _handle is not null;

        TimeSpan IEffectDurationProvider.EffectDuration => RemainingTime;

        public void InjectDependencies(DependencyContainer container)
        {
            _effectsSystem = container.Resolve<EffectsSystem>();
            _effectsSynchronizer = container.Resolve<ISynchronizer<BaseEffect?>>();
        }

        public void Initialize(BaseEffect? asset, DateTime deactivationDate)
        {
            _asset = asset;
            _deactivationDate = deactivationDate;
        }

        /// <summary>Takes a handle when the entry is not completed, has an effect and holds none yet.</summary>
        public void Activate()
        {
            if (_handle is not null || IsCompleted || _asset is null || _effectsSystem is null) return;
            _handle = _effectsSystem.Activate(_asset, this);
        }

        public void AddDuration(TimeSpan duration)
        {
            HoldShownTimeWhileLocked();
            _deactivationDate += duration;
        }

        /// <summary>A completed entry granted again: it ends <paramref name="deactivationDate"/> instead.</summary>
        public void Restart(DateTime deactivationDate)
        {
            HoldShownTimeWhileLocked();
            _deactivationDate = deactivationDate;
        }

        public void Sync(State state)
        {
            state.SyncObject("Asset", ref _asset, _effectsSynchronizer);
            state.SyncDateTime("DeactivationDate", ref _deactivationDate);
        }

        public void Dispose()
        {
            StopWaitingForUnlock();
            _handle?.Dispose();
            _handle = null;
        }

        private static TimeSpan Remaining(DateTime date)
        {
            var now = TimeSystem.Now;
            return date > now ? date - now : TimeSpan.Zero;
        }

        private void HoldShownTimeWhileLocked()
        {
            if (_effectsSystem is not { Lock: true }) return;
            // The first extension of a lock fixes the time shown; later ones in the same lock keep it.
            if (_isWaitingForUnlock) return;
            _fakeDeactivationDate = _deactivationDate;
            _isWaitingForUnlock = true;
            _effectsSystem.OnLockSystem += OnLockChanged;
        }

        private void OnLockChanged(bool isLocked)
        {
            if (isLocked) return;
            StopWaitingForUnlock();
        }

        private void StopWaitingForUnlock()
        {
            if (!_isWaitingForUnlock) return;
            _isWaitingForUnlock = false;
            _fakeDeactivationDate = DateTime.MinValue;
            _effectsSystem!.OnLockSystem -= OnLockChanged;
        }
    }
}
