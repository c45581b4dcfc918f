using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

public sealed partial class TLECalendarProgressionController
{
    /// <summary>
    /// Saved under the event's name, "_", the state's name, "_" and the controller id ("DeactivationTime",
    /// "IncrementTime", local). The next increment is always on a later calendar day than the reading it was made
    /// from, so a clock set back repeats nothing and days missed while closed give one point in total. Without a known
    /// deactivation time (unset or unreadable in the save) the frame does nothing.
    /// </summary>
    public sealed class Instance : ITLEProgressionControllerInstance, ISynchronizable, IInjectable
    {
        private readonly TLECalendarProgressionController _asset;
        private readonly TLE.Instance _tle;
        private readonly ITLEStateInstance _state;
        private readonly TLEProgression.Instance _progression;
        private readonly string _progressionId;
        private readonly Action _update;
        private TLESystem? _tleSystem;
        private DateTime _deactivationTime = TimeSystem.MinValue;
        private DateTime _incrementTime = TimeSystem.MinValue;

        public Instance(TLECalendarProgressionController asset, TLE.Instance tle, ITLEStateInstance state, TLEProgression.Instance progression, string progressionId)
        {
            _asset = asset;
            _tle = tle;
            _state = state;
            _progression = progression;
            _progressionId = progressionId;
            _update = OnUpdate;
        }

        public TLEProgressionController Asset => _asset;

        public bool IsActivated { get; private set; }

        public SceneObject? IncentiveOfferPrefab => null;

        public bool CanShowIncentiveOffer => false;

        /// <summary>Local time of the next point; the smallest date while unset.</summary>
        public DateTime ProgressionIncrementTime => _incrementTime;

        /// <summary>Local time at which the progression completes; the smallest date while unset.</summary>
        public DateTime DeactivationTime => _deactivationTime;

        private string SaveKey => _tle.Name + "_" + _state.Name + "_" + _progressionId;

        public void InjectDependencies(DependencyContainer container)
        {
            _tleSystem = container.Resolve<TLESystem>();
            container.Resolve<SaveGroup>().RegisterSynchronizable(SaveKey, this);
            _state.StateStarted += OnStateStarted;
        }

        public void Activate()
        {
            if (IsActivated) return;
            IsActivated = true;
            _tleSystem!.EventSystemUpdate += _update;
        }

        /// <summary>Also forgets both times.</summary>
        public void Deactivate()
        {
            if (!IsActivated) return;
            IsActivated = false;
            _tleSystem!.EventSystemUpdate -= _update;
            _deactivationTime = TimeSystem.MinValue;
            _incrementTime = TimeSystem.MinValue;
        }

        /// <summary>Stops counting days and keeps the saved times: the next game resumes the calendar from them.</summary>
        public void Release()
        {
            if (!IsActivated) return;
            IsActivated = false;
            _tleSystem!.EventSystemUpdate -= _update;
        }

        public void Sync(State state)
        {
            state.SyncObject("DeactivationTime", ref _deactivationTime, new TolerantLocalDateSynchronizer(SaveKey, "DeactivationTime"));
            state.SyncObject("IncrementTime", ref _incrementTime, new TolerantLocalDateSynchronizer(SaveKey, "IncrementTime"));
        }

        /// <summary>The state's first day counts at once; the period and the next day's reset time start now.</summary>
        private void OnStateStarted(ITLEStateInstance state)
        {
            if (!ReferenceEquals(_progression.Controller, this)) return;
            if (_progression.CurrentScore == 0) _progression.AddScore(1);
            var now = TimeSystem.Now;
            _deactivationTime = now + _asset.ProgressionActivityDuration;
            _incrementTime = NextIncrement(now);
        }

        private void OnUpdate()
        {
            if (_deactivationTime == TimeSystem.MinValue) return;
            var now = TimeSystem.Now;
            if (now > _deactivationTime)
            {
                _progression.Complete(silent: true);
                Deactivate();
                return;
            }

            if (now <= _incrementTime) return;
            _incrementTime = NextIncrement(now);
            _progression.AddScore(1);
        }

        /// <summary>The reset time of the calendar day after <paramref name="now"/>'s, even when today's is still ahead.</summary>
        private DateTime NextIncrement(DateTime now) => now.Date + _asset.ResetTime.Time + TimeSpan.FromDays(1);
    }
}
