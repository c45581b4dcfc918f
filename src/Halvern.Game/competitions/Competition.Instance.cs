/*
 * Keeps the player's running total, the ranked lists and the interval ids of a competition, and
 * turns their changes into playback records, events and backend requests. AddScore works locally:
 * it stores a new total, re-sorts the stored lists and queues before-and-after records. Register,
 * Sync and Complete build their data from the same fields, start a request and leave the outcome
 * to completion and error handlers. Sync and Complete act only in the Idle state.
 * InjectDependencies has to run before any of them, since it supplies the backend and registers
 * the object for saving.
 */
using System.Collections;
using Brookvane.Saves;
using Halvern.Competitions.Requests;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Framework.MatchStart;
using Halvern.Framework.Time;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Store.Purchases;
using Halvern.Synchronization;

namespace Halvern.Competitions;

public partial class Competition
{
    /// <summary>
    /// A competition's runtime: its state machine, interval and dates, the player's score records (running totals),
    /// the local, global and friends lists and the champions, and the queue of records the screens play back. It
    /// speaks to the backend only through <see cref="CompetitionsAPISystem.API"/>, and polls the interval while the
    /// <see cref="CompetitionSystem"/> component is enabled. Saved under the asset's name and "_Competition".
    /// </summary>
    public sealed partial class Instance : ICompetitionInstance, ISynchronizable, IInjectable, ISynchronizationFactory<ICompetitionRecord>
    {
        private readonly Competition _asset;
        private readonly RecordsContainer<ICompetitionRecord> _cachedRecordsContainer;
        /// <summary>
        /// Compares lists by identity, so adding or removing participants does not change whether a
        /// list counts as already present.
        /// </summary>
        private readonly HashSet<List<CompetitionUserData>> _listsWarnedWithoutPlayer = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Changed through SetState when listeners must hear of it; loading a save assigns it
        /// directly and raises no event.
        /// </summary>
        private State _cachedState = State.NotRegistered;
        private string _cachedUserId = "";
        private string _actualIntervalId = "";
        /// <summary>
        /// The interval that Sync and Complete send, while Register sends _actualIntervalId. Reset
        /// clears this one and keeps the other.
        /// </summary>
        private string _cachedIntervalId = "";
        /// <summary>
        /// The minimum UTC date means no date is known; Reset puts all four dates back to it.
        /// </summary>
        private DateTime _startDate = TimeSystem.MinValueUtc;
        private DateTime _registerCloseDate = TimeSystem.MinValueUtc;
        private DateTime _finishDate = TimeSystem.MinValueUtc;
        private DateTime _resultsFinalizationDate = TimeSystem.MinValueUtc;
        private int _season;
        private string _groupId = "";
        private List<CompetitionUserScoreData>? _scoreRecords = new();
        private List<CompetitionUserData>? _participantsLocal = new();
        private List<CompetitionUserData>? _participantsGlobal = new();
        private List<CompetitionUserData>? _participantsFriends = new();
        private List<CompetitionUserData>? _globalChampions = new();

        private Instantiator? _instantiator;
        private UserSettings? _userSettings;
        private CompetitionsAPISystem? _apiSystem;
        private CompetitionSystem? _competitionSystem;
        private Halvern.DevTools.ICheatAuthenticationProvider? _socialAccount;
        private ISingleLevelPackController? _mainLevelPackController;
        private IAPUserTrackingSystem? _iapUserTrackingSystem;
        private UserProgressSpeedCalculationSystem? _speedCalculationSystem;
        private LastM3StartTimeProvider? _lastM3StartTimeProvider;
        private InternetReachabilityChecker? _internetReachabilityChecker;
        private Routine? _polling;
        /// <summary>
        /// Caches the highest total in the score records and is not saved itself. Code that changes
        /// the records must update it too, as AddScore, Reset and the loading Sync do, or
        /// CurrentScore goes stale.
        /// </summary>
        private int _bestScore;

        public Instance(Competition asset)
        {
            _asset = asset ?? throw new ArgumentNullException(nameof(asset));
            // The container receives this object, which implements the factory that turns records
            // into keys and keys back into records.
            _cachedRecordsContainer = new RecordsContainer<ICompetitionRecord>(this);
        }

        /// <summary>
        /// Carries the previous state first, then the new one.
        /// </summary>
        public event Action<State, State>? StateChanged;

        public event Action? RecordsUpdated;

        public Competition Asset => _asset;

        Competition? ICompetitionInstance.Asset => _asset;

        public State State => _cachedState;

        /// <summary>
        /// Falls back to the polled interval while no own interval is held, as after Reset.
        /// </summary>
        public string IntervalID => _cachedIntervalId.Length > 0 ? _cachedIntervalId : _actualIntervalId;

        /// <summary>The interval the backend runs now, as last polled.</summary>
        public string ActualIntervalID => _actualIntervalId;

        public DateTime StartDate => _startDate;

        public DateTime RegisterCloseDate => _registerCloseDate;

        public DateTime FinishDate => _finishDate;

        public DateTime ResultsFinalizingDate => _resultsFinalizationDate;

        public int Season => _season;

        public string GroupID => _groupId;

        public string UserID => _cachedUserId;

        /// <summary>The best running total of the score records (kept as records are added, read and cleared); 0 without one.</summary>
        public int CurrentScore => _bestScore;

        /// <summary>
        /// Summed anew on each read from the local list, so it is 0 while that list is empty.
        /// </summary>
        public int CurrentGroupScore => SumOf(LocalList);

        public IReadOnlyList<CompetitionUserScoreData> ScoreRecords => ScoreList;

        public IReadOnlyList<CompetitionUserData> ParticipantsLocal => LocalList;

        public IReadOnlyList<CompetitionUserData> ParticipantsGlobal => GlobalList;

        public IReadOnlyList<CompetitionUserData> ParticipantsFriends => FriendsList;

        public IReadOnlyList<CompetitionUserData> GlobalChampions => ChampionsList;

        /// <summary>The save id: the asset's name and "_Competition".</summary>
        public string SaveId => _asset.Name + SaveIdSuffix;

        /// <summary>
        /// The list fields are passed by reference to the save code and may be null. Reading them
        /// through these properties replaces a null with a new list that is then kept, so callers
        /// can add to the result.
        /// </summary>
        private List<CompetitionUserScoreData> ScoreList => _scoreRecords ??= new();

        private List<CompetitionUserData> LocalList => _participantsLocal ??= new();

        private List<CompetitionUserData> GlobalList => _participantsGlobal ??= new();

        private List<CompetitionUserData> FriendsList => _participantsFriends ??= new();

        private List<CompetitionUserData> ChampionsList => _globalChampions ??= new();

        private IRecordsContainer<ICompetitionRecord> Records => _cachedRecordsContainer;

        private ICompetitionsAPI? API => _apiSystem?.API;

        private string Id => _asset.CompetitionId;

        /// <summary>
        /// Every dependency is optional and stays null when the container lacks it; later code
        /// falls back to defaults or, without a backend, returns null. Call it once per object,
        /// because each call subscribes to the system's event again.
        /// </summary>
        public void InjectDependencies(DependencyContainer container)
        {
            _instantiator = container.ResolveOptional<Instantiator>();
            _userSettings = container.ResolveOptional<UserSettings>();
            _apiSystem = container.ResolveOptional<CompetitionsAPISystem>();
            _competitionSystem = container.ResolveOptional<CompetitionSystem>();
            // The social network's account (bound under this contract by the core scene): its cached user id is the player's social id.
            _socialAccount = container.ResolveOptional<Halvern.DevTools.ICheatAuthenticationProvider>();
            _mainLevelPackController = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
            _iapUserTrackingSystem = container.ResolveOptional<IAPUserTrackingSystem>();
            _speedCalculationSystem = container.ResolveOptional<UserProgressSpeedCalculationSystem>();
            _lastM3StartTimeProvider = container.ResolveOptional<LastM3StartTimeProvider>();
            _internetReachabilityChecker = container.ResolveOptional<InternetReachabilityChecker>();
            // Registered after the fields are set, so that a load finds the instantiator
            // Deserialize uses. The save id contains the asset's name, so two assets of one name
            // would share an id.
            container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global))?.RegisterSynchronizable(SaveId, this);
            if (_competitionSystem is not null) _competitionSystem.OnCompetitionSystemEnabled += OnCompetitionSystemEnabled;
        }

        /// <summary>
        /// Takes the points gained, not a total. With stored totals 100 and 150, AddScore(30)
        /// stores 180 and the current score goes from 150 to 180. A negative gain of 20 would store
        /// 130 and leave the current score at 150, since the best total counts.
        /// </summary>
        public void AddScore(int score)
        {
            // Both old values are read before anything changes, because the playback records need
            // the before and after figures.
            var previousScore = CurrentScore;
            var previousGroupScore = SumOf(LocalList);
            var record = CompetitionUserScoreData.Create(score + CurrentScore, StartOfLastLevel(), TimeSystem.UtcNow);
            ScoreList.Add(record);
            // The first record is taken as it stands instead of being compared with the initial 0,
            // so a negative first total is kept. BestOf follows the same rule, so a reload gives
            // the same value.
            _bestScore = ScoreList.Count == 1 ? record.Score : Math.Max(_bestScore, record.Score);
            var nextScore = CurrentScore;
            PushUserScore(previousScore, nextScore);
            if (LocalList.Count > 0 && PlayerIn(LocalList, isScoreAdded: true) is { } local)
            {
                // The old place must be read before sorting, which renumbers the same participant
                // object. The new score has to be set before sorting too, or the order would rest
                // on the old one.
                var previousPlace = local.Position;
                local.Score = nextScore;
                SortAndNumber(LocalList, keepPlayerLast: false);
                if (local.Position != previousPlace) PushUserPlace(previousPlace, local.Position);
                // Queued even when the place is unchanged, but only if the player is in the local
                // list.
                PushGroupScore(previousGroupScore, SumOf(LocalList));
            }

            // Same steps as for the local list, except that the sort is told to keep the player
            // last and no group score is queued.
            if (GlobalList.Count > 0 && PlayerIn(GlobalList, isScoreAdded: true) is { } global)
            {
                var previousPlace = global.Position;
                global.Score = nextScore;
                SortAndNumber(GlobalList, keepPlayerLast: true);
                if (global.Position != previousPlace) PushGlobalPlace(previousPlace, global.Position);
            }

            // Raised once, after all lists are up to date, and also when no list holds the player.
            if (FriendsList.Count > 0 && PlayerIn(FriendsList, isScoreAdded: true) is not null) UpdateFriends(FriendsList, nextScore);
            RecordsUpdated?.Invoke();
        }

        /// <summary>
        /// Returns null, after logging an error, when there is no backend. There is no state check
        /// here, and all score records are sent, whether or not they are marked as sent. The list
        /// is copied into the data, so scores added while the request runs do not alter it.
        /// </summary>
        public CompetitionRequestRegister? Register()
        {
            if (API is not { } api) return NoBackend<CompetitionRequestRegister>("Register");
            var data = new CompetitionRequestRegisterData(
                Id,
                _actualIntervalId,
                api.UserID,
                _userSettings?.UserName ?? "",
                _socialAccount?.UserID ?? "",
                _mainLevelPackController?.CurrentIndex ?? 0,
                _iapUserTrackingSystem?.UserPayerCategory == PayerCategory.BigSpender,
                _speedCalculationSystem?.Speed ?? 0,
                TimezoneHours(TimeSystem.Now - TimeSystem.UtcNow),
                [.. ScoreList]);
            var request = api.Register(data);
            // Handlers are attached before Start, so an immediate outcome is not missed. They
            // receive the same backend object the request was made with, even if the property
            // later yields another.
            request.OnComplete(() => OnRegistered(api, request)).OnError(() => OnRegisterFailed(request)).Start();
            return request;
        }

        public CompetitionRequestSync? Sync()
        {
            // Outside Idle the call returns null without logging; only a missing backend is
            // reported.
            if (_cachedState != State.Idle) return null;
            if (API is not { } api) return NoBackend<CompetitionRequestSync>("Sync");
            // A new list over the same record objects. With 100 sent and 150 and 180 unsent, it
            // holds the last two, and OnSynced gets exactly these, not scores added meanwhile. An
            // empty list still leads to a request.
            var unsent = ScoreList.FindAll(static r => !r.IsSent);
            var request = api.Sync(new CompetitionRequestSyncData(Id, _cachedIntervalId, api.UserID, _groupId, unsent));
            request.OnComplete(() => OnSynced(api, request, unsent)).OnError(() => OnSyncFailed(request)).Start();
            return request;
        }

        /// <summary>
        /// Only starts the request; the state does not change here, so a second call made while it
        /// is still Idle starts another one.
        /// </summary>
        public CompetitionRequestFinalize? Complete()
        {
            if (_cachedState != State.Idle) return null;
            if (API is not { } api) return NoBackend<CompetitionRequestFinalize>("Finalize");
            var request = api.Finalize(new CompetitionRequestFinalizeData(Id, _cachedIntervalId, _groupId, api.UserID));
            request.OnComplete(() => OnFinalized(api, request)).OnError(() => OnFinalizeFailed(request)).Start();
            return request;
        }

        public void Reset()
        {
            _startDate = _registerCloseDate = _finishDate = _resultsFinalizationDate = TimeSystem.MinValueUtc;
            _season = 0;
            _groupId = "";
            LocalList.Clear();
            GlobalList.Clear();
            FriendsList.Clear();
            ChampionsList.Clear();
            // Listeners run in the middle of the reset: dates, group and participant lists are
            // already empty, but the user id, interval id and scores can still be read. Records a
            // listener queues are removed by the clearing below. If the state is already Reseted,
            // no event is raised but the rest is still cleared.
            SetState(State.Reseted);
            _cachedUserId = "";
            _cachedIntervalId = "";
            ScoreList.Clear();
            _bestScore = 0;
            Records.Clear();
        }

        public int Count<T>() where T : class, ICompetitionRecord => Records.Count<T>();

        public T? First<T>() where T : class, ICompetitionRecord => Records.First<T>();

        public T? Dequeue<T>() where T : class, ICompetitionRecord => Records.Dequeue<T>();

        public void CollectRecords<T>(List<T> records) where T : class, ICompetitionRecord => Records.CollectRecords(records);

        /// <summary>
        /// Each field goes by reference under a fixed key, and those keys are the saved format:
        /// renaming one loses the value stored under it. Unlike the parameterless Sync, this does
        /// not contact the backend.
        /// </summary>
        public void Sync(Halvern.Synchronization.State state)
        {
            state.SyncString("UserID", ref _cachedUserId, "");
            state.SyncString("CompetitionIntervalID", ref _cachedIntervalId, "");
            state.SyncString("ActualIntervalID", ref _actualIntervalId, "");
            var stateValue = (int)_cachedState;
            state.SyncInt("CompetitionState", ref stateValue, (int)State.NotRegistered);
            // An unknown number becomes NotRegistered. That includes combined flags: 12, Idle with
            // Completed, is not a defined member, so it is replaced.
            _cachedState = Enum.IsDefined((State)stateValue) ? (State)stateValue : State.NotRegistered;
            state.SyncDateTime("StartDate", ref _startDate, DateTimeKind.Utc);
            state.SyncDateTime("RegisterCloseDate", ref _registerCloseDate, DateTimeKind.Utc);
            state.SyncDateTime("FinishDate", ref _finishDate, DateTimeKind.Utc);
            state.SyncDateTime("ResultsFinalizeDate", ref _resultsFinalizationDate, DateTimeKind.Utc);
            state.SyncInt("Season", ref _season);
            state.SyncString("GroupID", ref _groupId);
            state.SyncObjectList("ScoreRecords", ref _scoreRecords, static () => new CompetitionUserScoreData());
            // Must follow the reading of the score records, from which the best total is rebuilt.
            _bestScore = BestOf(ScoreList);
            state.SyncObjectList("Participants", ref _participantsLocal, static () => new CompetitionUserData());
            state.SyncObjectList("ParticipantsGlobalTop", ref _participantsGlobal, static () => new CompetitionUserData());
            state.SyncObjectList("ParticipantsGlobalFriends", ref _participantsFriends, static () => new CompetitionUserData());
            state.SyncObjectList("Champions", ref _globalChampions, static () => new CompetitionUserData());
            state.SyncObject("RecordsContainer", _cachedRecordsContainer);
        }

        /// <summary>The key of the first pair of the record map whose class is exactly the record's class.</summary>
        /// <exception cref="KeyNotFoundException">The record's class has no key.</exception>
        Halvern.Synchronization.Node ISynchronizationFactory<ICompetitionRecord>.Serialize(ICompetitionRecord obj)
        {
            var type = obj.GetType();
            foreach (var (key, reference) in _asset.RecordsTypesMap)
            {
                // Pairs without a reference are skipped. A later key for the same class is never
                // written here, yet Deserialize still accepts it.
                if (reference?.Type == type) return new Halvern.Synchronization.ValueNode<string>(key);
            }

            throw new KeyNotFoundException(string.Format("Can't find key for {0} in factory {1}", type, _asset.Name));
        }

        /// <summary>A record of the class paired with the stored key, made with this competition; none (dropped with a warning) for a key the map lacks.</summary>
        ICompetitionRecord ISynchronizationFactory<ICompetitionRecord>.Deserialize(Halvern.Synchronization.Node factoryNode)
        {
            // A node that is not a string gives a null key, which ends in the warning below, as
            // does a key whose class is missing or abstract.
            var key = (factoryNode as Halvern.Synchronization.ValueNode<string>)?.Value;
            if (key is not null && _asset.RecordsTypesMap.TryGetValue(key, out var reference) && reference?.Type is { IsAbstract: false } type)
            {
                // The record class needs a constructor that accepts this object. The activator is
                // used when there is no instantiator or it yields null.
                var record = _instantiator?.InstantiateObjectFromType(type, [this]) ?? Activator.CreateInstance(type, [this]);
                return (ICompetitionRecord)record!;
            }

            Logger.Default.LogWarning("[Competition][" + Id + "] Record key '" + key + "' is unknown; the record is dropped.");
            return null!;
        }

        /// <summary>
        /// Gives 0 for an empty list, but -5 for totals of -5 and -8, because the first record
        /// replaces the initial 0.
        /// </summary>
        private static int BestOf(List<CompetitionUserScoreData> records)
        {
            var best = 0;
            for (var i = 0; i < records.Count; i++) best = i == 0 ? records[i].Score : Math.Max(best, records[i].Score);
            return best;
        }

        private static int SumOf(List<CompetitionUserData> list)
        {
            var sum = 0;
            foreach (var participant in list) sum += participant.Score;
            return sum;
        }

        /// <summary>When the last board level began (UTC); the minimum date before any.</summary>
        private DateTime StartOfLastLevel() =>
            _lastM3StartTimeProvider is { } provider ? DateTime.SpecifyKind(provider.Date, DateTimeKind.Utc) : TimeSystem.MinValueUtc;

        /// <summary>
        /// The type parameter only shapes the null result, letting callers log and return in one
        /// expression.
        /// </summary>
        private T? NoBackend<T>(string operation) where T : class
        {
            Logger.Default.LogError("[Competition] " + Id + " [" + operation + "]: No competition backend!");
            return null;
        }

        /// <summary>
        /// The field is set before the event, so listeners reading State see the new value. Setting
        /// the current state again does nothing.
        /// </summary>
        private void SetState(State state)
        {
            if (state == _cachedState) return;
            var previous = _cachedState;
            _cachedState = state;
            StateChanged?.Invoke(previous, state);
        }
    }
}
