/*
 * Runs one state of an event through its phases and answers whether it may be entered, left or
 * finished. InjectDependencies must come first: it builds the progressions, competition and
 * conditions from the asset and registers the save. Process is then the main path, moving the
 * status from NotStarted to Active to Finished and back, raising the four events and waiting on
 * CanExit and CanFinishState between phases. Those checks read the condition and progression
 * instances, the force flag, the finish lock and the reward cache. Sync stores only the activation
 * time, the representation flag and the status, so Process can pick up at any phase.
 */
using System.Collections;
using Brookvane.Modules.Notifications;
using Brookvane.Saves;
using Halvern.Activity;
using Halvern.App;
using Halvern.Competitions;
using Halvern.Controls;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.KeyWordsReplacement;
using Halvern.Localization;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.CompetitionControllers;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.States;

public abstract partial class TLEStateBase
{
    /// <summary>
    /// The runtime state. Saved under the event's name, "_" and the state's name ("ActivationTime" in UTC, "Represented",
    /// "Status"), so a restart resumes the phase it was in: an active state turns its mode and buffs on again and
    /// reports <see cref="StateActivated"/> without <see cref="StateStarted"/>.
    /// </summary>
    public sealed class Instance : ITLEStateInstance, ISynchronizable, ILocalNotificationsProvider, IEffectDurationProvider, IInjectable
    {
        private readonly TLEStateBase _asset;
        private readonly TLE.Instance _tle;
        private readonly List<ITLEConditionInstance> _conditions = new();
        /// <summary>
        /// Handles of the buffs now on; Activate fills the list, and Deactivate disposes the
        /// handles and empties it so that the next run starts with none.
        /// </summary>
        private readonly List<IDisposable> _effectsDisposables = new();
        private readonly TLEProgressionRecordsRewardStatusCache _rewardStatusCache = new();
        /// <summary>
        /// Process waits on this delegate, which reads CanExit afresh at each evaluation, so a
        /// change in conditions, rewards or locks is seen without any notification.
        /// </summary>
        private readonly Func<bool> _canExit;
        private readonly Func<bool> _canFinishState;
        private ITLEProgressionInstance? _progressionInstance;
        private ITLEProgressionInstance? _secondaryProgressionInstance;
        private ICompetitionInstance? _competitionInstance;
        private ITLECompetitionControllerInstance? _competitionControllerInstance;
        private TLESystem? _tleSystem;
        private GameControlsSystem? _gameControlsSystem;
        private EffectsSystem? _effectsSystem;
        private ILocalizationSystem? _localization;
        private KeyWordsReplacementSystem? _keyWords;
        /// <summary>
        /// The controls context active when the event system was last enabled; while it is null,
        /// Activate takes the context active at that moment.
        /// </summary>
        private GameControlsContext? _defaultContext;
        private ActionDisposable? _modeDisableHandle;
        private DeferredInvocation? _lock;
        /// <summary>
        /// Non-null while someone holds the state's finish; CanFinishState tests this field and not
        /// the lock object itself.
        /// </summary>
        private IDeferredInvocationHandle? _lockHandle;
        /// <summary>
        /// Not saved, so a forced advance is forgotten at a restart. Process clears it when the
        /// active phase ends.
        /// </summary>
        private bool _forceAdvanceState;
        /// <summary>
        /// The smallest UTC date means that the state has not started since its creation or last
        /// Reset; WasActivated rests on this value.
        /// </summary>
        private DateTime _activationTime = TimeSystem.MinValueUtc;
        private StateStatus _status = StateStatus.NotStarted;
        /// <summary>
        /// Set once the enter presenters have been queued, and saved, so a state with
        /// SingleRepresentation does not queue them again after a restart. Reset leaves it set.
        /// </summary>
        private bool _represented;

        public Instance(TLEStateBase asset, TLE.Instance tle)
        {
            ArgumentNullException.ThrowIfNull(asset);
            ArgumentNullException.ThrowIfNull(tle);
            _asset = asset;
            _tle = tle;
            _canExit = () => CanExit;
            _canFinishState = CanFinishState;
        }

        public event Action<ITLEStateInstance>? StateStarted;

        public event Action<ITLEStateInstance>? StateActivated;

        public event Action<ITLEStateInstance>? StateDeactivated;

        public event Action<ITLEStateInstance>? StateFinished;

        public TLEState Asset => _asset;

        public string Name => _asset.Name;

        public string? AnalyticsId => _asset.AnalyticsId;

        public StateStatus Status => _status;

        public bool Represented => _represented;

        public ITLEInstance EventInstance => _tle;

        public ITLEProgressionInstance? Progression => _progressionInstance;

        public ITLEProgressionInstance? SecondaryProgression => _secondaryProgressionInstance;

        public ICompetitionInstance? Competition => _competitionInstance;

        /// <summary>The runtime of the state's competition controller; none when the state names none.</summary>
        public ITLECompetitionControllerInstance? CompetitionController => _competitionControllerInstance;

        public IReadOnlyList<ITLEConditionInstance>? Conditions => _conditions;

        /// <summary>
        /// Looks at the conditions and the event only, not at the status, so it does not tell
        /// whether the state is already running.
        /// </summary>
        public bool CanEnter => ConditionsPass() && _tle.CanSwitchState();

        /// <summary>
        /// One of the three is enough: an ended condition, a completed progression or a forced
        /// advance. It does not yet mean that the state may leave, which CanExit decides.
        /// </summary>
        public bool AreExitConditionsReached => AnyConditionEnds() || AreProgressionsCompleted() || _forceAdvanceState;

        /// <summary>
        /// CanFinishState comes last, so the reward cache is refreshed only when the first two
        /// checks pass. Because it is part of this test, an unpaid reward or a held lock keeps the
        /// state Active, with its buffs and mode on, even after its conditions have ended.
        /// </summary>
        public bool CanExit => _tle.CanSwitchState() && AreExitConditionsReached && CanFinishState();

        public bool WasActivated => _activationTime != TimeSystem.MinValueUtc;

        public DateTime ActivationTime => _activationTime;

        /// <summary>The largest time left among the finish-time conditions, never below zero.</summary>
        public TimeSpan TimeToFinish
        {
            get
            {
                // Starting from zero drops negative times: providers with -1, 2 and 5 hours left
                // give 5 hours, and a state without providers gives zero.
                var result = TimeSpan.Zero;
                foreach (var condition in _conditions)
                {
                    if (condition is ITLEFinishTimeProvider provider && provider.TimeToFinish > result) result = provider.TimeToFinish;
                }

                return result;
            }
        }

        /// <summary>The state's buffs last as long as the state has left.</summary>
        TimeSpan IEffectDurationProvider.EffectDuration => TimeToFinish;

        /// <summary>The latest finish time of the providers in local time, never before now.</summary>
        public DateTime FinishTime
        {
            get
            {
                // Starting from now keeps a past finish out: at 12:00, providers ending at 11:00
                // and 15:00 give 15:00, and with the first alone the result is 12:00. Dates are
                // made local before comparing, since comparing two dates ignores whether they are
                // UTC or local.
                var result = TimeSystem.Now;
                foreach (var condition in _conditions)
                {
                    if (condition is not ITLEFinishTimeProvider provider) continue;
                    var local = LocalDates.ToLocal(provider.FinishTime);
                    if (local > result) result = local;
                }

                return result;
            }
        }

        /// <summary>The latest start time of the providers in local time, from the smallest date.</summary>
        public DateTime StartTime
        {
            get
            {
                // Without a start-time provider the result stays the smallest date, so a start
                // notification set as a short delay after it falls in the past and is not sent.
                var result = DateTime.MinValue;
                foreach (var condition in _conditions)
                {
                    if (condition is not ITLEStartTimeProvider provider) continue;
                    var local = LocalDates.ToLocal(provider.StartTime);
                    if (local > result) result = local;
                }

                return result;
            }
        }

        public TLEProgressionPresenter? MainPopupPresenter => _asset.MainPopupPresenter;

        /// <summary>
        /// Creates the runtime parts in a fixed order, passing this state to them. A part that
        /// reads the state while being created sees only those made before it: the competition is
        /// set before its controller, but after both progressions. Systems taken with
        /// ResolveOptional may be absent, and the code that uses them allows for null.
        /// </summary>
        public void InjectDependencies(DependencyContainer container)
        {
            var instantiator = container.Resolve<Instantiator>();
            var saveGroup = container.Resolve<SaveGroup>();
            _tleSystem = container.Resolve<TLESystem>();
            _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
            _localization = container.ResolveOptional<ILocalizationSystem>();
            _keyWords = container.ResolveOptional<KeyWordsReplacementSystem>();
            _effectsSystem = container.ResolveOptional<EffectsSystem>();
            var presenters = container.Resolve<TLEProgressionPresentersContainer>();
            _progressionInstance = _asset.Progression?.CreateInstance(instantiator, _tle, this);
            _secondaryProgressionInstance = SecondaryProgressionAsset()?.CreateInstance(instantiator, _tle, this);
            if (_asset.Competition is { } competition) _competitionInstance = CompetitionOf(container, competition);
            _competitionControllerInstance = _asset.CompetitionController?.CreateInstance(instantiator, _tle, this);
            foreach (var condition in _asset.Conditions)
            {
                // Empty entries of the asset's list are skipped, so a list holding nothing else
                // counts as no conditions, which lets the state both enter and end.
                if (condition is not null) _conditions.Add(condition.CreateInstance(instantiator, _tle, this));
            }

            foreach (var presenter in _asset.EnterPresenters) CreatePresenter(presenters, presenter, instantiator);
            foreach (var presenter in _asset.ExitPresenters) CreatePresenter(presenters, presenter, instantiator);
            CreatePresenter(presenters, _asset.MainPopupPresenter, instantiator);
            // The key joins the names of the event and the state, such as "Summer_Active" for
            // "Summer" and "Active". Renaming either asset changes the key, and progress saved
            // under the old one is no longer found.
            saveGroup.RegisterSynchronizable(_tle.Name + "_" + Name, this);
            _tleSystem.EventSystemEnabled += OnEventSystemEnabled;
        }

        // The save key and the records a progression owns follow its secondary flag, so two progressions of one state
        // flagged alike would share one save: the second would be refused its save and lose its progress at every
        // restart. Such a state runs with its main progression only.
        private TLEProgression? SecondaryProgressionAsset()
        {
            var main = _asset.Progression;
            var secondary = _asset.SecondaryProgression;
            // A clash needs two progressions with the same flag; a secondary one without a main is
            // used whatever its flag says.
            if (main is null || secondary is null || main.IsSecondary != secondary.IsSecondary) return secondary;
            Logger.Default.LogError("[TLE] " + _tle.Name + "_" + Name + ": the progressions '" + main.Name + "' and '" + secondary.Name
                + "' are both marked " + (main.IsSecondary ? "secondary" : "main") + " and would share one save; the secondary progression is left out.");
            return null;
        }

        /// <summary>
        /// Without a container the state still runs, with Competition left null and the error
        /// logged.
        /// </summary>
        private ICompetitionInstance? CompetitionOf(DependencyContainer container, Competition competition)
        {
            if (container.ResolveOptional<CompetitionInstanceContainer>() is { } competitions) return competitions.GetInstance(competition);
            Logger.Default.LogError("[TLE] " + _tle.Name + "_" + Name + ": no competition container is bound; the competition '"
                + competition.Name + "' is left out.");
            return null;
        }

        /// <summary>
        /// A routine that performs one run, entered at the phase given by the status. A state
        /// restored as Active skips the start block; one restored as Finished goes straight to the
        /// last wait, so its exit presenters are not queued again and its buffs stay off.
        /// </summary>
        public IEnumerator Process()
        {
            if (_status == StateStatus.NotStarted)
            {
                // A new run starts its progressions over; otherwise it would resume the last run's score, controller and
                // calendar, and a progression completed or expired then would end the new run at once. Records stay:
                // those kept from the last run are claims on rewards not yet paid.
                if (WasActivated)
                {
                    _progressionInstance?.ResetForNewRun();
                    _secondaryProgressionInstance?.ResetForNewRun();
                }

                // Set after the WasActivated check above, which must still see the previous run's
                // time; set earlier, it would make a first run look like a repeat.
                _activationTime = TimeSystem.UtcNow;
                // Only a state that is both represented and marked SingleRepresentation skips its
                // enter presenters; without that mark they are queued at the start of each run.
                if (!(_represented && _asset.SingleRepresentation))
                {
                    foreach (var presenter in _asset.EnterPresenters)
                    {
                        if (presenter is not null) _tle.AddPresenter(presenter);
                    }

                    _represented = true;
                }

                // The status changes before the event, so handlers of StateStarted already see an
                // Active state with its new activation time.
                _status = StateStatus.Active;
                StateStarted?.Invoke(this);
            }

            if (_status == StateStatus.Active)
            {
                Activate();
                StateActivated?.Invoke(this);
                yield return Wait.Until(_canExit);
                // Cleared here so that one forced advance does not also end the next run.
                _forceAdvanceState = false;
                _status = StateStatus.Finished;
                foreach (var presenter in _asset.ExitPresenters)
                {
                    if (presenter is not null) _tle.AddPresenter(presenter);
                }

                // The order matters to handlers of StateDeactivated: the buffs are already gone,
                // while the progression widgets and the controls mode are released only after the
                // handlers return.
                Deactivate();
                StateDeactivated?.Invoke(this);
                _progressionInstance?.DisposeWidget();
                _secondaryProgressionInstance?.DisposeWidget();
                ReleaseMode();
            }

            // CanExit has already checked this once, but the exit presenters just queued may be
            // mandatory and a handler may have taken a lock. A state restored as Finished also
            // waits here.
            yield return Wait.Until(_canFinishState);
            // Back to NotStarted before the event, so handlers see a state that can run again. The
            // activation time stays, which tells the next run to start its progressions over.
            _status = StateStatus.NotStarted;
            StateFinished?.Invoke(this);
        }

        /// <summary>
        /// Stands in for the exit conditions only; CanExit still waits for the event to allow a
        /// switch and for rewards, presenters, locks and the competition.
        /// </summary>
        public void ForceAdvance() => _forceAdvanceState = true;

        /// <summary>
        /// Development: the state started at <paramref name="activationTimeUtc"/> and already represented, so its enter
        /// presenters are not queued again; <see cref="StateStarted"/> lets its progressions pick their controllers.
        /// Its routine then runs it from the active phase.
        /// </summary>
        public void StartForDevelopment(DateTime activationTimeUtc)
        {
            // Only a state that has not started is accepted, so a run in progress keeps its
            // activation time and StateStarted is not raised twice for it.
            if (_status != StateStatus.NotStarted) throw new InvalidOperationException("State " + _tle.Name + "_" + Name + " has already started.");
            _activationTime = activationTimeUtc;
            _represented = true;
            _status = StateStatus.Active;
            StateStarted?.Invoke(this);
        }

        /// <summary>
        /// The first caller starts the deferred invocation and later callers add their own hold to
        /// the same handle. When the invocation runs, its callback sets the handle to null, which
        /// frees the finish and makes the next call start a new one.
        /// </summary>
        public IDisposable LockStateFinish()
        {
            if (_lockHandle is not null) return _lockHandle.Lock();
            _lock ??= new DeferredInvocation(() => _lockHandle = null);
            _lockHandle = _lock.Start();
            return _lockHandle;
        }

        /// <summary>Progressions reset with force, no activation time, conditions reset; status and representation stay.</summary>
        public void Reset()
        {
            _progressionInstance?.Reset(force: true);
            _secondaryProgressionInstance?.Reset(force: true);
            // WasActivated turns false, so the next start does not call ResetForNewRun; the forced
            // reset above has already dealt with the progressions.
            _activationTime = TimeSystem.MinValueUtc;
            foreach (var condition in _conditions) condition.Reset();
        }

        /// <summary>Whether no unpaid reward, no mandatory valid presenter, no lock and no unfinished competition hold the state's finish.</summary>
        public bool CanFinishState()
        {
            // Refreshed at each call, because rewards can be paid between two evaluations of a
            // wait.
            _rewardStatusCache.UpdateCache(_tle);
            // Without a secondary progression any pending reward holds the finish; with one, it is
            // enough that no secondary reward is pending.
            var rewardsPaid = !_rewardStatusCache.HasPendingRewards
                || (_secondaryProgressionInstance is not null && !_rewardStatusCache.HasSecondaryPendingRewards);
            return rewardsPaid && !_tle.HasPendingMandatoryValidPresenters && _lockHandle is null
                && (_competitionControllerInstance is null || _competitionControllerInstance.IsCompleted);
        }

        public void Sync(State state)
        {
            state.SyncObject("ActivationTime", ref _activationTime, new TolerantUtcDateSynchronizer(_tle.Name + "_" + Name));
            state.SyncBool("Represented", ref _represented, false);
            // The status passes through a local number so that a stored value can be checked
            // before the cast. A stored 3 is logged and becomes 0, NotStarted, and Process then
            // begins a new run. No event is raised here; Process reports the phase when it runs.
            var status = (int)_status;
            state.SyncInt("Status", ref status);
            if (status is < 0 or > 2)
            {
                Logger.Default.LogWarning("[TLE] " + _tle.Name + "_" + Name + ": stored Status " + status + " is unknown; read as NotStarted.");
                status = 0;
            }

            _status = (StateStatus)status;
        }

        /// <summary>
        /// Each notification decides for itself whether it is due, from this state's times,
        /// conditions and status, so the list is right only for the moment of the call.
        /// </summary>
        public List<LocalNotificationParams> Provide()
        {
            var result = new List<LocalNotificationParams>();
            foreach (var notification in _asset.StartNotifications)
            {
                if (notification is not null && notification.ShouldBeSent(this)) result.Add(ToParams(notification));
            }

            foreach (var notification in _asset.FinishNotifications)
            {
                if (notification is not null && notification.ShouldBeSent(this)) result.Add(ToParams(notification));
            }

            return result;
        }

        private LocalNotificationParams ToParams(NotificationData notification) => new()
        {
            TriggerTime = notification.GetTriggerTime(this),
            Title = Localize(notification.TitleKey),
            Message = Localize(notification.MessageKey),
            SoundName = notification.SoundName,
            NotificationID = LocalNotificationParams.IdOf(notification.NotificationID),
        };

        // A notification without a text key has no such text; a key missing from the table comes back as the key, with a
        // warning. The localised text then has its "@" keywords replaced.
        private string Localize(string key)
        {
            // Without a localisation system the key itself serves as the text, and keywords are
            // still replaced in it.
            if (key.Length == 0) return "";
            var text = _localization?.Localize(key, this) ?? key;
            return _keyWords is null ? text : _keyWords.Replace(text);
        }

        private void CreatePresenter(TLEProgressionPresentersContainer presenters, TLEProgressionPresenter? asset, Instantiator instantiator)
        {
            if (asset is not null) presenters.CreatePresenterInstance(this, asset, instantiator);
        }

        private bool ConditionsPass()
        {
            if (_conditions.Count == 0) return true;
            // The operands treat an invalid condition differently: And refuses entry because of
            // it, while Or passes over it. With one admitting condition and one invalid, And gives
            // false and Or gives true.
            switch (_asset.EnterOperand)
            {
                case ActivityController.ConditionsOperand.And:
                    foreach (var condition in _conditions)
                    {
                        if (!condition.IsValid || !condition.CanEnter) return false;
                    }

                    return true;
                case ActivityController.ConditionsOperand.Or:
                    foreach (var condition in _conditions)
                    {
                        if (condition.IsValid && condition.CanEnter) return true;
                    }

                    return false;
                default:
                    return false;
            }
        }

        /// <summary>
        /// One valid condition that allows exit is enough, whichever operand governs entry. Without
        /// conditions the answer is true, so such a state stays active only as long as CanExit's
        /// other checks hold it.
        /// </summary>
        private bool AnyConditionEnds()
        {
            if (_conditions.Count == 0) return true;
            foreach (var condition in _conditions)
            {
                if (condition.IsValid && condition.CanExit) return true;
            }

            return false;
        }

        /// <summary>
        /// Either progression can end the state alone. One without a selected controller is
        /// ignored, even if it reports itself completed.
        /// </summary>
        private bool AreProgressionsCompleted() =>
            (_progressionInstance is { HasSelectedController: true, IsCompleted: true })
            || (_secondaryProgressionInstance is { HasSelectedController: true, IsCompleted: true });

        private void Activate()
        {
            // The handle check keeps the mode from being enabled twice. If no context is known the
            // handle stays null, and the state runs without its mode.
            if (_asset.ControlsMode is { } mode && _modeDisableHandle is null)
            {
                var context = _defaultContext ?? _gameControlsSystem?.ActiveContext;
                _modeDisableHandle = context?.EnableMode(mode);
            }

            if (_effectsSystem is null) return;
            foreach (var effect in _asset.Effects)
            {
                // This state is passed along as the source of the buff's duration, which is its
                // TimeToFinish.
                if (effect is not null) _effectsDisposables.Add(_effectsSystem.Activate(effect, this));
            }
        }

        private void Deactivate()
        {
            foreach (var handle in _effectsDisposables) handle.Dispose();
            _effectsDisposables.Clear();
        }

        /// <summary>
        /// Kept apart from Deactivate so that Process can release the mode last; clearing the
        /// handle lets the next run enable the mode again.
        /// </summary>
        private void ReleaseMode()
        {
            _modeDisableHandle?.Dispose();
            _modeDisableHandle = null;
        }

        private void OnEventSystemEnabled() => _defaultContext = _gameControlsSystem?.ActiveContext;
    }
}
