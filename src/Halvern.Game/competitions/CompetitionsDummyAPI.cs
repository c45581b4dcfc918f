/*
 * Plays the competition server on the device. Init creates the competitions from the API system's
 * list, and a restart gives them their group size and interval times. While the simulation flag is
 * on, OnUpdate waits for one tick date shared by the competitions, then adds scores where syncing
 * is possible and clears completed ones. The five request methods hand this component to new
 * request objects, for which Run, Draw and IsLost are the shared helpers. Dependencies must be
 * injected before Init, which uses them to register the save and subscribe to the flag.
 */
using System.Collections;
using Brookvane.Saves;
using Halvern.Competitions.Requests;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Time;
using Halvern.Framework.Events;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Synchronization;

namespace Halvern.Competitions.Dummy;

/// <summary>
/// The simulated competition backend: one <see cref="CompetitionDummy"/> per competition the API system lists, its
/// group filled with generated rivals whose scores grow on a random timer, its interval on the local clock, and
/// every request answered after a random delay, a share of them lost as bad connections. Randomness is the
/// engine's, so a seeded run repeats. Saved as "CompetitionsDummyAPI" ("Competitions" by competition id).
/// </summary>
public sealed class CompetitionsDummyAPI : BaseBehaviour, ICompetitionsAPI, IInjectable, IInitable, IDisposable, ISynchronizable, IUpdatable
{
    public const string SaveId = "CompetitionsDummyAPI";

    /// <summary>
    /// With 5, a draw of 4.2 loses the request and a draw of 5 or more does not. The comparison in
    /// IsLost is strict, so 0 loses nothing.
    /// </summary>
    [Setting] private float _simulatedDataLoss = 5f;
    [Setting] private MinMaxRange _requestDurationRange = new() { rangeStart = 0.5f, rangeEnd = 2f };
    [Setting] private MinMaxRange _updateScoreDurationRange = new() { rangeStart = 20f, rangeEnd = 60f };
    [Setting] private MinMaxRange _updateScoreValueRange = new() { rangeStart = 10f, rangeEnd = 80f };
    /// <summary>
    /// Read only when a restart initialises the competitions, as are the interval lengths below; a
    /// change leaves the running interval as it is.
    /// </summary>
    [Setting] private int _usersPerGroup = 20;
    [Setting] private double _simulatedLeaderboardStartInSeconds = 0;
    [Setting] private double _simulatedLeaderboardRegistrationDurationSeconds = 72000;
    [Setting] private double _simulatedLeaderboardClosingDurationSeconds = 14400;
    [Setting] private double _simulatedLeaderboardFinalizationDurationSeconds = 3600;

    private Dictionary<string, CompetitionDummy>? _dummyCompetitions = new(StringComparer.Ordinal);
    /// <summary>
    /// Not part of the save, so after a load with the simulation on it is still the minimum date
    /// and the first update ticks at once, unless a restart has set it.
    /// </summary>
    private DateTime _simulationLeaderboardsUpdateDate = TimeSystem.MinValueUtc;
    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;
    private CompetitionsAPISystem? _apiSystem;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateHandle;

    public bool IsLoggedIn => true;

    /// <summary>The device's own id: the player's id in the simulation.</summary>
    public string UserID => Engine.Device.UniqueIdentifier;

    public IReadOnlyDictionary<string, CompetitionDummy> DummyCompetitions => Competitions;

    /// <summary>The chance, out of 100, that a request is lost.</summary>
    public float SimulatedDataLoss { get => _simulatedDataLoss; set => _simulatedDataLoss = value; }

    public MinMaxRange RequestDurationRange { get => _requestDurationRange ??= new(); set => _requestDurationRange = value ?? new(); }

    public MinMaxRange UpdateScoreDurationRange { get => _updateScoreDurationRange ??= new(); set => _updateScoreDurationRange = value ?? new(); }

    public MinMaxRange UpdateScoreValueRange { get => _updateScoreValueRange ??= new(); set => _updateScoreValueRange = value ?? new(); }

    public int UsersPerGroup { get => _usersPerGroup; set => _usersPerGroup = value; }

    /// <summary>The simulated interval: its start after a restart, and how long registration, play and the results' wait last.</summary>
    public (TimeSpan StartIn, TimeSpan Registration, TimeSpan Closing, TimeSpan Finalization) Interval
    {
        get => (TimeSpan.FromSeconds(_simulatedLeaderboardStartInSeconds), TimeSpan.FromSeconds(_simulatedLeaderboardRegistrationDurationSeconds),
            TimeSpan.FromSeconds(_simulatedLeaderboardClosingDurationSeconds), TimeSpan.FromSeconds(_simulatedLeaderboardFinalizationDurationSeconds));
        set => (_simulatedLeaderboardStartInSeconds, _simulatedLeaderboardRegistrationDurationSeconds, _simulatedLeaderboardClosingDurationSeconds, _simulatedLeaderboardFinalizationDurationSeconds) =
            (value.StartIn.TotalSeconds, value.Registration.TotalSeconds, value.Closing.TotalSeconds, value.Finalization.TotalSeconds);
    }

    /// <summary>UTC time of the next score tick.</summary>
    public DateTime NextScoreTick => _simulationLeaderboardsUpdateDate;

    /// <summary>
    /// Sync can store null in the field after a load; going through this property replaces it with
    /// an empty dictionary.
    /// </summary>
    private Dictionary<string, CompetitionDummy> Competitions => _dummyCompetitions ??= new(StringComparer.Ordinal);

    /// <summary>
    /// Each dependency is optional: without an instantiator, save group, API system or update
    /// system, the step that uses it is skipped.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
        _apiSystem = container.ResolveOptional<CompetitionsAPISystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    /// <summary>
    /// The save is registered before the null check, so it takes part in saving even when there is
    /// no API system to list competitions.
    /// </summary>
    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_apiSystem is null) return;
        _apiSystem.OnSimulationStatusChanged += OnSimulationStatusChanged;
        _apiSystem.OnSimulationRestarted += RestartLeaderboardsSimulation;
        foreach (var identifier in _apiSystem.Competitions)
        {
            // An entry already present is kept, so its state survives, and an id listed twice gets
            // one competition.
            if (identifier is null || Competitions.ContainsKey(identifier.Name)) continue;
            var dummy = new CompetitionDummy(identifier.Name);
            _instantiator?.InstantiateObject(dummy);
            Competitions.Add(identifier.Name, dummy);
        }
    }

    /// <summary>
    /// Undoes the two subscriptions of Init, so the API system no longer holds or calls this
    /// component.
    /// </summary>
    public void Dispose()
    {
        if (_apiSystem is null) return;
        _apiSystem.OnSimulationStatusChanged -= OnSimulationStatusChanged;
        _apiSystem.OnSimulationRestarted -= RestartLeaderboardsSimulation;
    }

    public void Sync(State state)
    {
        // A property cannot be passed by ref, so the dictionary goes through a local and is stored
        // back, since loading may replace it.
        var competitions = Competitions;
        state.SyncObjectDictionary("Competitions", ref competitions);
        _dummyCompetitions = competitions;
        foreach (var dummy in Competitions.Values)
        {
            // Uses the limit that ReadParticipants sets on an answer list: 1000 participants are
            // kept, while 1001 are logged and cleared. Only the oversized competition is lost.
            if (dummy.ParticipantsById.Count <= CompetitionWire.MaxListLength) continue;
            Logger.Default.LogError("[Competitions Dummy] The saved competition " + dummy.CompetitionID + " holds " + dummy.ParticipantsById.Count + " participants; it starts afresh.");
            dummy.Clear();
        }
    }

    public CompetitionRequestGetIntervalId GetIntervalId(CompetitionRequestGetIntervalIdData data) => Made(new CompetitionRequestGetIntervalIdDummy(data, this));

    public CompetitionRequestGetIntervalInfo GetIntervalInfo(CompetitionRequestGetIntervalInfoData data) => Made(new CompetitionRequestGetIntervalInfoDummy(data, this));

    public CompetitionRequestRegister Register(CompetitionRequestRegisterData data) => Made(new CompetitionRequestRegisterDummy(data, this));

    public CompetitionRequestSync Sync(CompetitionRequestSyncData data) => Made(new CompetitionRequestSyncDummy(data, this));

    public CompetitionRequestFinalize Finalize(CompetitionRequestFinalizeData data) => Made(new CompetitionRequestFinalizeDummy(data, this));

    /// <summary>Every simulated competition starts a new interval from now, and the next score tick is drawn.</summary>
    public void RestartLeaderboardsSimulation()
    {
        // The clock is read once, so all competitions get the same interval and the next tick is
        // measured from the same moment.
        var now = TimeSystem.UtcNow;
        var (startIn, registration, closing, finalization) = Interval;
        foreach (var dummy in Competitions.Values)
        {
            // With the default lengths, a restart at 00:00 starts at 00:00, closes registration at
            // 20:00 (72000 s), finishes at 24:00 (14400 s more) and ends the results' wait at
            // 01:00 the next day (3600 s more).
            var start = now + startIn;
            var close = start + registration;
            var finish = close + closing;
            dummy.Init(_usersPerGroup, start, close, finish, finish + finalization);
        }

        _simulationLeaderboardsUpdateDate = now + TimeSpan.FromSeconds(Draw(UpdateScoreDurationRange));
    }

    /// <summary>
    /// Does at most one tick per call, and draws the next date from now, not from the missed date.
    /// After a ten-minute pause there is therefore a single tick, not one for each 20 to 60 seconds
    /// that passed.
    /// </summary>
    public void OnUpdate(float deltaTime)
    {
        if (_apiSystem is not { IsSimulationEnabled: true }) return;
        var now = TimeSystem.UtcNow;
        if (now <= _simulationLeaderboardsUpdateDate) return;
        var player = UserID;
        foreach (var dummy in Competitions.Values)
        {
            if (dummy.IsSyncPossible)
            {
                // The first delegate recognises the player's own id, read once before the loop;
                // the second draws a new value from the score range at each call, so one tick can
                // give different amounts.
                dummy.AddTickScores(id => id == player, () => Draw(UpdateScoreValueRange));
            }
            else if (dummy.IsCompleted)
            {
                // Reached only when syncing is not possible; a competition that is neither open to
                // syncing nor completed is left untouched by the tick.
                dummy.Clear();
            }
        }

        _simulationLeaderboardsUpdateDate = now + TimeSpan.FromSeconds(Draw(UpdateScoreDurationRange));
    }

    /// <summary>Runs a simulated request's answer as a routine on this component.</summary>
    internal void Run(IEnumerator answer) => StartRoutine(answer);

    internal float Draw(MinMaxRange range) => Engine.Random.Float(range.rangeStart, range.rangeEnd);

    /// <summary>Whether a request is lost: the loss share is greater than a draw in [0, 100].</summary>
    internal bool IsLost() => _simulatedDataLoss > Engine.Random.Float(0f, 100f);

    /// <summary>
    /// The handle is kept because disposing it in OnDisabled is what ends the updates; without an
    /// update system no score tick runs.
    /// </summary>
    protected override void OnEnabled()
    {
        if (_updateSystem is not null) _updateHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _updateHandle.Dispose();

    /// <summary>
    /// Runs only when the flag's setter changes it. Loading a save writes the flag without the
    /// event, so saved competitions go on instead of restarting. Switching off discards their state
    /// and resets the tick date.
    /// </summary>
    private void OnSimulationStatusChanged(bool isEnabled)
    {
        if (isEnabled)
        {
            RestartLeaderboardsSimulation();
            return;
        }

        foreach (var dummy in Competitions.Values) dummy.Clear();
        _simulationLeaderboardsUpdateDate = TimeSystem.MinValueUtc;
    }

    /// <summary>
    /// Passes a new request through the instantiator before the caller gets it; without one the
    /// request is returned as constructed.
    /// </summary>
    private T Made<T>(T request) where T : class
    {
        _instantiator?.InstantiateObject(request);
        return request;
    }
}
