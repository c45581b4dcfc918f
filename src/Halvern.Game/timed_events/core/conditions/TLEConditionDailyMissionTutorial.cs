/*
 * Turns the activation time of a tutorial state in one event into the enter and exit answers for a
 * state of another condition's owner. On injection the Instance hooks the event system: its start
 * finds the tutorial state and sets both flags without raising events, and from then on each
 * system update, or a change of the cheat override, runs Update, which raises an event only for a
 * flag that changed. StartTime and TimeToStart are worked out on demand from the same tutorial
 * state and do not read the flags.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Admits its state from the local day after the tutorial event's active state first ran, and ends it before that.
/// The tutorial state is looked up among the event system's events when the system starts; one that belongs to no
/// event (or none named) is logged and the condition then admits and ends nothing.
/// </summary>
[DataType("TLEConditionDailyMissionTutorial")]
public sealed class TLEConditionDailyMissionTutorial : TLEConditionAsset
{
    [Setting] private TLEStateActive? _dailyMissionTutorialEventActiveState = default;
    [Setting] private TLEConditionDayOfWeek? _currentStateDateOfWeekCondition = default;

    public TLEStateActive? DailyMissionTutorialEventActiveState => _dailyMissionTutorialEventActiveState;

    public TLEConditionDayOfWeek? CurrentStateDateOfWeekCondition => _currentStateDateOfWeekCondition;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state));

    public sealed class Instance : ITLEConditionInstance, ITLEStartTimeProvider, IInjectable
    {
        private readonly TLEConditionDailyMissionTutorial _asset;
        private readonly ITLEStateInstance _currentStateInstance;
        private readonly TLEConditionsCheatValueOverride _cheatsOverride = new();
        private readonly Action _update;
        private TLESystem? _tleSystem;
        private ITLEStateInstance? _tutorialEventStateInstance;
        private bool _canEnter;
        private bool _canExit;
        private Action<bool>? _canEnterChanged;
        private Action<bool>? _canExitChanged;

        public Instance(TLEConditionDailyMissionTutorial asset, ITLEStateInstance state)
        {
            ArgumentNullException.ThrowIfNull(asset);
            _asset = asset;
            _currentStateInstance = state;
            _update = Update;
            // Logged once here, because OnEventSystemEnabled skips its search, and so its own
            // error, when no state is named.
            if (asset.DailyMissionTutorialEventActiveState is null)
            {
                Logger.Default.LogError("[TLE] Daily-mission tutorial condition " + asset.Name + " names no tutorial state; it admits and ends nothing.");
            }
        }

        public event Action<bool>? CanEnterChanged
        {
            add => _canEnterChanged += value;
            remove => _canEnterChanged -= value;
        }

        public event Action<bool>? CanExitChanged
        {
            add => _canExitChanged += value;
            remove => _canExitChanged -= value;
        }

        public TLEConditionAsset Asset => _asset;

        public string Name => _asset.Name;

        public bool IsValid => true;

        public bool CanEnter => _canEnter;

        public bool CanExit => _canExit;

        public TLEConditionsCheatValueOverride CheatsOverride => _cheatsOverride;

        /// <summary>The tutorial event's active state, once the event system has started.</summary>
        public ITLEStateInstance? TutorialState => _tutorialEventStateInstance;

        public DateTime StartTime
        {
            get
            {
                var tutorial = _tutorialEventStateInstance;
                if (_currentStateInstance.WasActivated) return tutorial?.ActivationTime.Date ?? TimeSystem.Now;
                // Until the tutorial has been activated there is no day to count from, so the
                // current time stands in as the start.
                if (tutorial is null || !tutorial.WasActivated) return TimeSystem.Now;
                var activation = LocalDates.ToLocal(tutorial.ActivationTime).Date;
                // Only the first listed day is compared. If the tutorial ran on a Monday and
                // Monday is listed first, the start is midnight of the following Monday, 7 days
                // on; with no day-of-week condition or an empty list it is the next local day.
                var days = _asset.CurrentStateDateOfWeekCondition?.ActivationDays is { Count: > 0 } listed && listed[0] == activation.DayOfWeek ? 7 : 1;
                return LocalDates.Add(activation, TimeSpan.FromDays(days));
            }
        }

        public TimeSpan TimeToStart
        {
            get
            {
                // A start that already lies in the past gives zero, not a negative span.
                var left = StartTime.Ticks - TimeSystem.Now.Ticks;
                return left > 0 ? new TimeSpan(left) : TimeSpan.Zero;
            }
        }

        public void InjectDependencies(DependencyContainer container)
        {
            _tleSystem = container.Resolve<TLESystem>();
            _tleSystem.EventSystemEnabled += OnEventSystemEnabled;
            _tleSystem.EventSystemUpdate += _update;
            _cheatsOverride.OnOverrideChanged += _update;
        }

        public void Reset()
        {
        }

        public void DrawCheatsLayout(DebugGuiSystem gui)
        {
            TLEConditionLines.Status(gui, _canEnter, _canExit);
            _cheatsOverride.DrawOverridingLayout(gui);
        }

        private void OnEventSystemEnabled()
        {
            // Cleared before the search so that a repeated start cannot keep an instance found by
            // an earlier one.
            _tutorialEventStateInstance = null;
            if (_asset.DailyMissionTutorialEventActiveState is { } tutorial)
            {
                // The system is resolved before this handler is attached, so it is not null here.
                // The search stops at the first event whose States has the tutorial asset as a
                // key.
                foreach (var tle in _tleSystem!.TLEs.Values)
                {
                    if (!tle.States.TryGetValue(tutorial, out var found)) continue;
                    _tutorialEventStateInstance = found;
                    break;
                }

                if (_tutorialEventStateInstance is null)
                {
                    Logger.Default.LogError("[TLE] Daily-mission tutorial condition " + Name + ": the state " + tutorial.Name
                        + " belongs to none of the event system's events; it admits and ends nothing.");
                }
            }

            var value = Rule();
            _canEnter = value;
            // Exit is not plainly the opposite of enter here: without a tutorial state Rule gives
            // false, and negating that alone would end the state. The cheat override is not
            // consulted until the next Update.
            _canExit = _tutorialEventStateInstance is not null && !value;
        }

        private void Update()
        {
            // With neither a tutorial state nor an override the flags stay as they are; going on
            // would take Rule's false as a reason to exit.
            if (_tutorialEventStateInstance is null && _cheatsOverride.Override is null) return;
            var value = _cheatsOverride.Override ?? Rule();
            if (value != _canEnter)
            {
                // Stored before the event is raised, so a listener reading CanEnter sees the new
                // value, while CanExit may still hold the old one.
                _canEnter = value;
                _canEnterChanged?.Invoke(value);
            }

            // Checked apart from the enter flag because both can be false when no tutorial state
            // was found. An override of false then leaves CanEnter alone but turns CanExit true,
            // and that change must still be announced.
            if (!value != _canExit)
            {
                _canExit = !value;
                _canExitChanged?.Invoke(!value);
            }
        }

        /// <summary>The tutorial state ran, and the local day after the day it was activated has begun.</summary>
        private bool Rule()
        {
            if (_tutorialEventStateInstance is not { WasActivated: true } tutorial) return false;
            // Taking the date after adding the day drops the time of activation: a tutorial
            // activated on Monday at 23:50 opens the state at Tuesday 00:00, ten minutes later,
            // not after 24 hours.
            var nextDay = LocalDates.Add(LocalDates.ToLocal(tutorial.ActivationTime), TimeSpan.FromDays(1)).Date;
            return TimeSystem.Now.Ticks >= nextDay.Ticks;
        }
    }
}
