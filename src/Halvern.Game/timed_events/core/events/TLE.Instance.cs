using System.Collections;
using Brookvane.Modules.Notifications;
using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.GameStatesAgents;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

public sealed partial class TLE
{
    /// <summary>
    /// The running event. One endless routine on the event system runs the current state to its end, then moves to
    /// the next state that may be entered (the default state always may). Saved under the event's name:
    /// "CurrentStateIndex", "ActivityIndex", "PendingPresenters" (asset names) and "RecordsContainer". A damaged entry
    /// is read with a warning into the nearest sound value and never throws out of a frame.
    /// </summary>
    public sealed class Instance : ITLEInstance, ISynchronizable, ISynchronizationFactory<ITLERecordEntry>, ILocalNotificationsProvider, IInjectable
    {
        private const string PresentationLog = "[TLE Presentation] ";

        private readonly List<TLEState> _states = new();
        private readonly Dictionary<TLEState, ITLEStateInstance> _statesMap = new(ReferenceEqualityComparer.Instance);
        private readonly RecordsContainer<ITLERecordEntry> _records;
        private List<TLEProgressionPresenter>? _pendingPresentersAssets = new();
        private int _currentStateIndex;
        private int _activityIndex = -1;
        private Instantiator? _instantiator;
        private TLESystem? _tleSystem;
        private TLEProgressionPresentersContainer? _presenters;
        private GameStatesSystem? _gameStatesSystem;
        private Halvern.Engine.Routines.Routine? _routine;

        public Instance(TLE asset)
        {
            ArgumentNullException.ThrowIfNull(asset);
            Asset = asset;
            _records = new RecordsContainer<ITLERecordEntry>(this);
        }

        public event Action<ITLEStateInstance, ITLEStateInstance>? StateChanged;

        public event Action<TLE, string>? OnPresenterPresented;

        public event Action? RecordsUpdated;

        public TLE Asset { get; }

        public string Name => Asset.Name ?? "";

        public int Priority => Asset.Priority;

        public int ActivityIndex => _activityIndex;

        public int CurrentStateIndex => _currentStateIndex;

        public ITLEStateInstance CurrentState => _statesMap[_states[_currentStateIndex]];

        public Type CurrentStateType => _states[_currentStateIndex].GetType();

        public ITLEStateInstance NextState => _statesMap[_states[NextIndex(_currentStateIndex)]];

        public IReadOnlyDictionary<TLEState, ITLEStateInstance> States => _statesMap;

        /// <summary>The cycle: the default state, then the asset's states.</summary>
        public IReadOnlyList<TLEState> Cycle => _states;

        public IReadOnlyList<TLEProgressionPresenter> PendingPresenters => Pending;

        public string AnalyticsId => Asset.AnalyticsId;

        public GamePlace GamePlace => Asset.GamePlace;

        public TLEStoreConfig? StoreConfig => Asset.StoreConfig;

        /// <summary>Whether some pending presenter is mandatory and valid, which holds the current state's finish.</summary>
        public bool HasPendingMandatoryValidPresenters
        {
            get
            {
                foreach (var presenter in Pending)
                {
                    if (presenter.IsMandatory && presenter.IsValid) return true;
                }

                return false;
            }
        }

        private List<TLEProgressionPresenter> Pending => _pendingPresentersAssets ??= new();

        private IRecordsContainer<ITLERecordEntry> Records => _records;

        public void InjectDependencies(DependencyContainer container)
        {
            _instantiator = container.Resolve<Instantiator>();
            _tleSystem = container.Resolve<TLESystem>();
            var saveGroup = container.Resolve<SaveGroup>();
            _presenters = container.Resolve<TLEProgressionPresentersContainer>();
            _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
            _states.Add(Asset.DefaultState ?? throw new InvalidOperationException("Event " + Name + " has no default state."));
            foreach (var state in Asset.States)
            {
                if (state is not null) _states.Add(state);
            }

            foreach (var state in _states) _statesMap.Add(state, state.CreateInstance(_instantiator, this));
            saveGroup.RegisterSynchronizable(Name, this);
            _tleSystem.EventSystemEnabled += OnTLESystemEnabled;
            container.ResolveOptional<INotificationsSystem>()?.RegisterLocalNotificationsProvider(this);
        }

        /// <summary>True while a game state is current and it is one of the event's switch locations.</summary>
        public bool CanSwitchState() =>
            _gameStatesSystem?.CurrentState is { } current && (current & Asset.SwitchLocations) != 0;

        public void AdvanceState() => CurrentState.ForceAdvance();

        /// <summary>Appends <paramref name="asset"/> unless it is already pending.</summary>
        public void AddPresenter(TLEProgressionPresenter asset)
        {
            ArgumentNullException.ThrowIfNull(asset);
            if (!Pending.Contains(asset)) Pending.Add(asset);
        }

        /// <summary>
        /// Development: enters the state named <paramref name="stateName"/> from the default state as the routine does
        /// (the next activity, its start record, <see cref="StateChanged"/>), the state started as activated at
        /// <paramref name="activationTimeUtc"/>; the routine starts over on it, so the state is active when this returns.
        /// Throws when the event is not in its default state or has no such state.
        /// </summary>
        public ITLEStateInstance EnterStateForDevelopment(string stateName, DateTime activationTimeUtc)
        {
            if (_currentStateIndex != 0) throw new InvalidOperationException("Event " + Name + " is in " + CurrentState.Name + ", not in its default state.");
            var index = _states.FindIndex(s => s.Name == stateName);
            if (index <= 0 || _statesMap[_states[index]] is not TLEStateBase.Instance entered)
            {
                throw new InvalidOperationException("Event " + Name + " has no state " + stateName + ".");
            }

            StopRoutine();
            var left = CurrentState;
            _currentStateIndex = index;
            _activityIndex++;
            PushRecord(_instantiator!.InstantiateObject(new TLEStartRecord(this)).Initialize(_activityIndex));
            entered.StartForDevelopment(activationTimeUtc);
            StateChanged?.Invoke(left, entered);
            StartRoutine();
            return entered;
        }

        public void Reset()
        {
            StopRoutine();
            foreach (var state in _states) _statesMap[state].Reset();
            _currentStateIndex = 0;
            _activityIndex = -1;
            Pending.Clear();
            StartRoutine();
        }

        public IEnumerator PresentPresenters()
        {
            var queue = new Queue<TLEProgressionPresenter>();
            foreach (var presenter in Pending)
            {
                if (presenter.IsValid) queue.Enqueue(presenter);
            }

            while (queue.Count > 0)
            {
                var presenter = queue.Dequeue();
                Logger.Default.LogInfo(PresentationLog + "START show presenter: " + presenter.Name + ", for TLE " + Name);
                var instance = _presenters!.GetPresenterInstance(presenter);
                if (instance is not null) yield return instance.Present();
                Pending.Remove(presenter);
                Logger.Default.LogInfo(PresentationLog + "END show presenter: " + presenter.Name + ", for TLE " + Name);
                yield return _tleSystem!.WaitPresentationAvailable();
                OnPresenterPresented?.Invoke(Asset, presenter.Name);
            }
        }

        public IEnumerator PresentMainPopupPresenter()
        {
            var presenter = CurrentState.MainPopupPresenter;
            if (presenter is null) yield break;
            if (_presenters!.GetPresenterInstance(presenter) is { } instance) yield return instance.Present();
            yield return _tleSystem!.WaitPresentationAvailable();
            OnPresenterPresented?.Invoke(Asset, presenter.Name);
        }

        public List<LocalNotificationParams> Provide()
        {
            var result = new List<LocalNotificationParams>();
            foreach (var state in _states)
            {
                if (_statesMap[state] is ILocalNotificationsProvider provider) result.AddRange(provider.Provide());
            }

            return result;
        }

        public void Sync(State state)
        {
            state.SyncInt("CurrentStateIndex", ref _currentStateIndex);
            state.SyncInt("ActivityIndex", ref _activityIndex);
            SyncPendingPresenters(state);
            state.SyncObject("RecordsContainer", _records);
            if (state is DeserializationState) MendLoadedValues();
        }

        public void PushRecord(ITLERecordEntry record)
        {
            ArgumentNullException.ThrowIfNull(record);
            Records.Push(record);
            RecordsUpdated?.Invoke();
        }

        public void ClearAllRecords()
        {
            Records.Clear();
            RecordsUpdated?.Invoke();
        }

        public void ClearRecords<U>(Func<U, bool>? predicate = null)
            where U : class, IRecordEntry
        {
            Records.Clear(predicate);
            RecordsUpdated?.Invoke();
        }

        public U? DequeueRecord<U>(Func<U, bool>? predicate = null)
            where U : class, IRecordEntry
        {
            var record = Records.Dequeue(predicate);
            RecordsUpdated?.Invoke();
            return record;
        }

        public U? FirstRecord<U>(Func<U, bool>? predicate = null)
            where U : class, IRecordEntry => Records.First(predicate);

        public U? LastRecord<U>(Func<U, bool>? predicate = null)
            where U : class, IRecordEntry => Records.Last(predicate);

        public int RecordsCount<U>(Func<U, bool>? predicate = null)
            where U : class, IRecordEntry => Records.Count(predicate);

        public void CollectRecords<U>(List<U> list, Func<U, bool>? predicate = null)
            where U : class, IRecordEntry => Records.CollectRecords(list, predicate);

        public void RemoveRecord<U>(U record)
            where U : class, IRecordEntry
        {
            Records.RemoveRecord(record);
            RecordsUpdated?.Invoke();
        }

        /// <summary>The key of the first record type pair whose class is exactly the record's class.</summary>
        /// <exception cref="KeyNotFoundException">The record's class has no key.</exception>
        Node ISynchronizationFactory<ITLERecordEntry>.Serialize(ITLERecordEntry obj)
        {
            var type = obj.GetType();
            foreach (var (key, reference) in _tleSystem!.RecordTypes)
            {
                if (reference?.Type == type) return new ValueNode<string>(key);
            }

            throw new KeyNotFoundException(string.Format("Can't find key for {0} in factory {1}", type, _tleSystem.Owner.Name));
        }

        /// <summary>A record of the class paired with the stored key, or none (dropped with a warning) for a key the map lacks.</summary>
        ITLERecordEntry ISynchronizationFactory<ITLERecordEntry>.Deserialize(Node factoryNode)
        {
            var key = (factoryNode as ValueNode<string>)?.Value;
            if (key is not null)
            {
                foreach (var (candidate, reference) in _tleSystem!.RecordTypes)
                {
                    if (!string.Equals(candidate, key, StringComparison.Ordinal) || reference?.Type is not { IsAbstract: false } type) continue;
                    return (ITLERecordEntry)_instantiator!.InstantiateObjectFromType(type, [this]);
                }
            }

            Logger.Default.LogWarning("[TLE] Record key '" + key + "' of event " + Name + " is unknown; the record is dropped.");
            return null!;
        }

        /// <summary>Starts the event's one routine, stopping a running one first.</summary>
        private void OnTLESystemEnabled()
        {
            var current = CurrentState;
            if (current.SecondaryProgression is { HasSelectedController: false })
            {
                current.Reset();
                ClearAllRecords();
                current.ForceAdvance();
            }

            StopRoutine();
            StartRoutine();
        }

        private void StartRoutine() => _routine = _tleSystem!.StartRoutine(ProcessCurrentState());

        private void StopRoutine()
        {
            _routine?.Stop();
            _routine = null;
        }

        private IEnumerator ProcessCurrentState()
        {
            while (true)
            {
                var processed = _states[_currentStateIndex];

                // The default state's routine ends at once; not making it keeps the idle frames free of allocations.
                if (!ReferenceEquals(processed, _states[0])) yield return _statesMap[processed].Process();
                Pending.Clear();
                do
                {
                    _currentStateIndex = NextIndex(_currentStateIndex);
                }
                while (!_statesMap[_states[_currentStateIndex]].CanEnter);

                var entered = _states[_currentStateIndex];
                if (!ReferenceEquals(entered, processed))
                {
                    if (ReferenceEquals(processed, _states[0]))
                    {
                        _activityIndex++;
                        PushRecord(_instantiator!.InstantiateObject(new TLEStartRecord(this)).Initialize(_activityIndex));
                    }
                    else if (ReferenceEquals(entered, _states[0]))
                    {
                        ClearRecordsOnReturn(processed);
                    }

                    StateChanged?.Invoke(_statesMap[processed], _statesMap[entered]);

                    // A state entered runs at once; back in the default state the search waits for the next frame, so a
                    // state that ends at once cannot cycle within one frame.
                    if (!ReferenceEquals(entered, _states[0])) continue;
                }

                yield return null;
            }
        }

        /// <summary>
        /// After an active-kind state with two progressions only the start records and the records of a progression
        /// left at score 0 go; after any other state every record goes.
        /// </summary>
        private void ClearRecordsOnReturn(TLEState processed)
        {
            var state = _statesMap[processed];
            if (processed is not TLEStateActive || state.Progression is not { } primary || state.SecondaryProgression is not { } secondary)
            {
                ClearAllRecords();
                return;
            }

            Records.Clear<TLEStartRecord>(null);
            var clearPrimary = primary.CurrentScore == 0;
            var clearSecondary = secondary.CurrentScore == 0;
            Records.Clear<BaseTLEProgressionRecord>(r =>
                r is TLEProgressionRecord or TLEProgressionDynamicButtonsRecord
                && (r.IsSecondaryProgression ? clearSecondary : clearPrimary));
            RecordsUpdated?.Invoke();
        }

        private int NextIndex(int index) => index + 1 >= _states.Count ? 0 : index + 1;

        private void SyncPendingPresenters(State state)
        {
            List<string>? names = null;
            if (state is not DeserializationState)
            {
                names = new List<string>(Pending.Count);
                foreach (var presenter in Pending) names.Add(presenter.Name);
            }

            state.SyncStringList("PendingPresenters", ref names, isResizeAllowed: true);
            if (state is not DeserializationState || names is null) return;
            Pending.Clear();
            foreach (var name in names)
            {
                var asset = _presenters!.FindByName(name);
                if (asset is null)
                {
                    Logger.Default.LogWarning("Presenter " + name + " is not found in " + _presenters.Name + ".");
                    continue;
                }

                if (!Pending.Contains(asset)) Pending.Add(asset);
            }
        }

        /// <summary>A stored index past the cycle starts the event over; a negative activity index below -1 reads as -1.</summary>
        private void MendLoadedValues()
        {
            if (_currentStateIndex < 0 || _currentStateIndex >= _states.Count)
            {
                Logger.Default.LogWarning("[TLE] Event " + Name + ": stored CurrentStateIndex " + _currentStateIndex
                    + " is outside its " + _states.Count + " states; it starts over from the default state.");
                _currentStateIndex = 0;
            }

            if (_activityIndex < -1)
            {
                Logger.Default.LogWarning("[TLE] Event " + Name + ": stored ActivityIndex " + _activityIndex + " is below -1; read as -1.");
                _activityIndex = -1;
            }
        }
    }
}
