using System.Collections;
using System.Globalization;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// What the two ranked-season popups share: three tabs of participants (global, the player's group, friends), the
/// global champions on the global tab, and the season plank, a slider and a text for the player's progress through the
/// event's stages. A display pass rebuilds the whole list: it hides and disposes the rows there are, makes the rows of
/// the tab's list from the top in batches, the player's row first and standing where it stood before the last sync,
/// then moves that row to its new place while the list scrolls after it, and only then sets its new score. A pass runs
/// when the popup is shown (after its delay), after a tab change and after a records update, never two at once. The
/// plank counts from the previous to the next score of the event's queued progression record. The popup hides itself
/// when the event changes state or an important progression record arrives.
/// Call order: injection, <see cref="Init"/> (subscriptions, first setup), showing (setup again), shown (the first
/// pass), the per-frame step while enabled, disabling (rows gone, cached scores forgotten), <see cref="Dispose"/>.
/// </summary>
public abstract class RankedSeasonalPopupBase : Popup
{
    public enum Tabs
    {
        Global = 0,
        Local = 1,
        Friends = 2,
    }

    [Setting] private TLE? _tleAsset;
    [Setting] private Competition? _competitionAsset;
    [Setting] private float _displayDelay = 0.5f;
    [Setting] private UiRect? _participantEntryPrefab;
    [Setting] private UiRect? _playerEntryPrefab;
    [Setting] private string _visibilityParamName = "IsVisible";
    [Setting] private int _perFramesCreationAmount = 6;
    [Setting] private float _scrollEntriesCreationInterval = 0.05f;
    [Setting] private float _scrollEntriesDestroyDuration = 0.3f;
    [Setting] private UiScrollView? _scroll;
    [Setting] private UiRect? _emptySpacesLocation;
    [Setting] private UiRect? _participantsSpawnLocation;
    [Setting] private UiRect? _playerSpawnLocation;
    [Setting] private UiRect? _playerEntryScrollBounds;
    [Setting] private float _scrollUpdateAverageSpeed = 1.5f;
    [Setting] private Curve? _scrollUpdateCurve;
    [Setting] private StateAnimator? _championsRectAnimator;
    [Setting] private string _championsRectVisibilityParam = "IsVisible";
    [Setting] private List<PresenterHub> _champions = new();
    [Setting] private int _requiredChampionsCount = 3;
    [Setting] private UiSlider? _seasonSlider;
    [Setting] private UiText? _seasonText;
    [Setting] private string _commonSeasonFormatKey = "";
    [Setting] private string _completedSeasonFormatKey = "";
    [Setting] private float _seasonPlankUpdateDuration = 1f;

    private TLESystem? _tleSystem;
    private CompetitionInstanceContainer? _competitionInstanceContainer;
    private ILocalizationSystem? _localizationSystem;
    private ITLEInstance? _tle;
    private ITLEProgressionInstance? _subscribedProgression;
    private ICompetitionInstance? _competition;
    private Tabs _currentTab = Tabs.Global;
    private List<CompetitionUserData> _currentParticipantsList = new();
    private bool _resetRequired;
    private Routine? _displayRoutine;
    private Routine? _seasonUpdateRoutine;
    private int _cachedSeasonScore = -1;
    private int _cachedSeasonNextScore = -1;
    private readonly List<SceneObject> _participantEntries = new();
    private CompetitionUserData? _intermediatePlayerData;
    private SceneObject? _playerEntry;
    private PresenterHub? _playerEntryHub;
    private bool _warnedSlots;
    private readonly Action _onCompetitionRecordsUpdated;
    private readonly Action<ITLEProgressionInstance, int> _onScoreChanged;
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;

    protected RankedSeasonalPopupBase()
    {
        _onCompetitionRecordsUpdated = OnCompetitionRecordsUpdated;
        _onScoreChanged = OnScoreChanged;
        _onStateChanged = OnStateChanged;
    }

    public TLE? TleAsset { get => _tleAsset; set => _tleAsset = value; }

    public Competition? CompetitionAsset { get => _competitionAsset; set => _competitionAsset = value; }

    /// <summary>Seconds between the popup being shown and its first pass.</summary>
    public float DisplayDelay { get => _displayDelay; set => _displayDelay = value; }

    /// <summary>The row of another participant: a tweener, a state animator with the visibility bool, a presenter hub.</summary>
    public UiRect? ParticipantEntryPrefab { get => _participantEntryPrefab; set => _participantEntryPrefab = value; }

    /// <summary>The player's row, made as the other rows are.</summary>
    public UiRect? PlayerEntryPrefab { get => _playerEntryPrefab; set => _playerEntryPrefab = value; }

    public string VisibilityParamName { get => _visibilityParamName; set => _visibilityParamName = value ?? "IsVisible"; }

    /// <summary>The rows one creation batch makes.</summary>
    public int PerFramesCreationAmount { get => _perFramesCreationAmount; set => _perFramesCreationAmount = value; }

    /// <summary>Seconds waited after each creation batch.</summary>
    public float ScrollEntriesCreationInterval { get => _scrollEntriesCreationInterval; set => _scrollEntriesCreationInterval = value; }

    /// <summary>Seconds between hiding the rows and disposing them.</summary>
    public float ScrollEntriesDestroyDuration { get => _scrollEntriesDestroyDuration; set => _scrollEntriesDestroyDuration = value; }

    public UiScrollView? Scroll { get => _scroll; set => _scroll = value; }

    /// <summary>Its children are the slots, top to bottom: slot i shows place i + 1.</summary>
    public UiRect? EmptySpacesLocation { get => _emptySpacesLocation; set => _emptySpacesLocation = value; }

    public UiRect? ParticipantsSpawnLocation { get => _participantsSpawnLocation; set => _participantsSpawnLocation = value; }

    public UiRect? PlayerSpawnLocation { get => _playerSpawnLocation; set => _playerSpawnLocation = value; }

    /// <summary>The band the player's row stays inside while the list scrolls.</summary>
    public UiRect? PlayerEntryScrollBounds { get => _playerEntryScrollBounds; set => _playerEntryScrollBounds = value; }

    /// <summary>Normalised scroll units a second of the scroll that follows the player's row.</summary>
    public float ScrollUpdateAverageSpeed { get => _scrollUpdateAverageSpeed; set => _scrollUpdateAverageSpeed = value; }

    /// <summary>The scroll's share of its way over elapsed seconds; without one, the seconds themselves.</summary>
    public Curve? ScrollUpdateCurve { get => _scrollUpdateCurve; set => _scrollUpdateCurve = value; }

    public StateAnimator? ChampionsRectAnimator { get => _championsRectAnimator; set => _championsRectAnimator = value; }

    public string ChampionsRectVisibilityParam { get => _championsRectVisibilityParam; set => _championsRectVisibilityParam = value ?? "IsVisible"; }

    /// <summary>One view per champion, in champion order.</summary>
    public List<PresenterHub> Champions { get => _champions; set => _champions = value ?? new(); }

    /// <summary>The champions block shows only when the competition has exactly this many global champions.</summary>
    public int RequiredChampionsCount { get => _requiredChampionsCount; set => _requiredChampionsCount = value; }

    public UiSlider? SeasonSlider { get => _seasonSlider; set => _seasonSlider = value; }

    public UiText? SeasonText { get => _seasonText; set => _seasonText = value; }

    /// <summary>A localisation key of the plank's text while stages are left.</summary>
    public string CommonSeasonFormatKey { get => _commonSeasonFormatKey; set => _commonSeasonFormatKey = value ?? ""; }

    /// <summary>A localisation key of the plank's text once the season is completed, with {0} the score.</summary>
    public string CompletedSeasonFormatKey { get => _completedSeasonFormatKey; set => _completedSeasonFormatKey = value ?? ""; }

    /// <summary>Seconds of the plank's count.</summary>
    public float SeasonPlankUpdateDuration { get => _seasonPlankUpdateDuration; set => _seasonPlankUpdateDuration = value; }

    public Tabs CurrentTab => _currentTab;

    public ICompetitionInstance? CompetitionInstance => _competition;

    /// <summary>The list shown, in row order, the player's entry replaced by the copy the popup moves.</summary>
    public IReadOnlyList<CompetitionUserData> CurrentParticipants => _currentParticipantsList;

    /// <summary>The rows there are, the player's included, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> ParticipantEntries => _participantEntries;

    public SceneObject? PlayerEntry => _playerEntry;

    /// <summary>The copy of the player's entry whose place and score the popup rewinds and advances; none without the player.</summary>
    public CompetitionUserData? IntermediatePlayerData => _intermediatePlayerData;

    public bool IsDisplaying => _displayRoutine is not null;

    public bool IsSeasonCounting => _seasonUpdateRoutine is not null;

    /// <summary>The plank's score; -1 before the plank was set up.</summary>
    public int CachedSeasonScore => _cachedSeasonScore;

    protected ITLEInstance? EventInstance => _tle;

    protected ITLEProgressionInstance? Progression => _tle?.CurrentState.Progression;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
        _competitionInstanceContainer = container.ResolveOptional<CompetitionInstanceContainer>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    public override void Init()
    {
        base.Init();
        _tle = _tleAsset is null ? null : _tleSystem?.TryGetInstance(_tleAsset);
        _competition = _competitionAsset is null ? null : _competitionInstanceContainer?.GetInstance(_competitionAsset);
        if (_tle is null) Engine.Log.Error("[Competition] The ranked season popup has no event to show", this);
        if (_competition is null) Engine.Log.Error("[Competition] The ranked season popup has no competition to show", this);
        if (_competition is not null)
        {
            // The season keeps no group score.
            while (_competition.Count<CompetitionRecordGroupScore>() > 0) _competition.Dequeue<CompetitionRecordGroupScore>();
            _competition.RecordsUpdated += _onCompetitionRecordsUpdated;
        }

        _subscribedProgression = Progression;
        if (_subscribedProgression is not null) _subscribedProgression.ScoreChanged += _onScoreChanged;
        if (_tle is not null) _tle.StateChanged += _onStateChanged;
        Setup();
    }

    public override void Dispose()
    {
        base.Dispose();
        StopDisplay();
        ClearParticipants();
        if (_competition is not null) _competition.RecordsUpdated -= _onCompetitionRecordsUpdated;
        if (_subscribedProgression is not null) _subscribedProgression.ScoreChanged -= _onScoreChanged;
        _subscribedProgression = null;
        if (_tle is not null) _tle.StateChanged -= _onStateChanged;
    }

    public void SetTabGlobal() => SetTab(Tabs.Global);

    public void SetTabLocal() => SetTab(Tabs.Local);

    public void SetTabFriends() => SetTab(Tabs.Friends);

    /// <summary>1 (the top) for the first row, 0 (the bottom) for the last; 1 for a list of one entry or none.</summary>
    public float CalculateScrollPosition(int index)
    {
        var count = _currentParticipantsList.Count;
        if (count <= 1) return 1f;
        return 1f - index / (float)(count - 1);
    }

    /// <summary>
    /// The plank's slider value for a score: within the score's stage from its threshold towards the next one's,
    /// unclamped; full from the second-to-last stage on; 0 below the first stage.
    /// </summary>
    public virtual float GetSeasonSliderValue(float score)
    {
        if (Progression is not { StagesData: { } stages } progression || stages.Count == 0) return 0f;
        var stage = progression.CalculateStageIndex((int)score);
        if (stage < 0) return 0f;
        if (stage + 1 >= stages.Count - 1) return 1f;
        var from = stages[stage].RequiredScore;
        var span = stages[stage + 1].RequiredScore - from;
        return span == 0 ? 1f : (score - from) / span;
    }

    /// <summary>
    /// The plank's text for a score: the common format with {0} the points made in the score's stage and {1} the
    /// stage's span, or the completed format with {0} the score from the second-to-last stage on. A score below the
    /// first stage counts as that stage's start.
    /// </summary>
    public virtual string GetSeasonProgressText(int score)
    {
        if (Progression is not { StagesData: { } stages } progression || stages.Count == 0) return "";
        var stage = progression.CalculateStageIndex(score);
        if (stage < 0) (stage, score) = (0, stages[0].RequiredScore);
        if (stage + 1 >= stages.Count - 1) return FormatLocalised(_completedSeasonFormatKey, score);
        var from = stages[stage].RequiredScore;
        return FormatLocalised(_commonSeasonFormatKey, score - from, stages[stage + 1].RequiredScore - from);
    }

    protected override void OnShowing()
    {
        Setup();
        base.OnShowing();
    }

    protected override void OnShown()
    {
        StartDisplay(_displayDelay);
        base.OnShown();
    }

    protected override void OnDisabled()
    {
        StopDisplay();
        // The count starts again from the queued record when the popup shows again.
        StopRoutine(_seasonUpdateRoutine);
        _seasonUpdateRoutine = null;
        ClearParticipants();
        OnRowsCleared();
        _cachedSeasonScore = -1;
        _cachedSeasonNextScore = -1;
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _participantEntries.Clear();
    }

    /// <summary>Disposes what the popup made besides its rows when it is disabled.</summary>
    protected virtual void OnRowsCleared()
    {
    }

    /// <summary>The per-frame step: a wanted pass starts once none runs, and a seen progression record starts the plank's count.</summary>
    protected void UpdateStep()
    {
        if (_displayRoutine is null && _resetRequired)
        {
            _resetRequired = false;
            StartDisplay(0f);
        }

        if (_cachedSeasonNextScore >= 1)
        {
            StopRoutine(_seasonUpdateRoutine);
            _seasonUpdateRoutine = StartRoutine(UpdateSeasonPlank(_cachedSeasonScore, _cachedSeasonNextScore));
            _cachedSeasonNextScore = -1;
        }
    }

    /// <summary>Takes the plank's starting score: a queued record's previous score, else the current score, unless one is cached.</summary>
    protected virtual void SetupSeasonPlank()
    {
        if (Progression is not { } progression) return;
        if (FirstProgressionRecord() is not { } record)
        {
            if (_cachedSeasonScore < 0) _cachedSeasonScore = progression.CurrentScore;
        }
        else
        {
            if (_cachedSeasonScore < 0) _cachedSeasonScore = record.PreviousScore;
            _cachedSeasonNextScore = record.NextScore;
        }

        ShowSeason(_cachedSeasonScore, _cachedSeasonScore);
    }

    protected TLEProgressionRecord? FirstProgressionRecord() =>
        _tle is not null && _tle.RecordsCount<TLEProgressionRecord>() > 0 ? _tle.FirstRecord<TLEProgressionRecord>() : null;

    protected string FormatLocalised(string key, params object[] args)
    {
        var format = _localizationSystem is { } localization && localization.HasKey(key) ? localization.Localize(key, this) : key;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Engine.Log.Error("[Competition] Season text '" + key + "' is not a valid format: " + format, this);
            return format;
        }
    }

    private void SetTab(Tabs tab)
    {
        _currentTab = tab;
        _resetRequired = true;
    }

    private void Setup()
    {
        UpdateChampionsView(_currentTab);
        SetupSeasonPlank();
        if (Get<PresenterHub>() is { } hub)
        {
            if (_tleAsset is not null) hub.Initialize(_tleAsset);
            if (_competitionAsset is not null) hub.Initialize(_competitionAsset);
        }
    }

    private void OnCompetitionRecordsUpdated() => _resetRequired = true;

    private void OnScoreChanged(ITLEProgressionInstance progression, int score)
    {
        if (FirstProgressionRecord() is not { } record) return;
        if (record.IsImportant) PopupSystem?.Hide(this);
        else _cachedSeasonNextScore = record.NextScore;
    }

    private void OnStateChanged(ITLEStateInstance previous, ITLEStateInstance current) => PopupSystem?.Hide(this);

    private void StartDisplay(float delay)
    {
        StopDisplay();
        _displayRoutine = StartRoutine(DisplayRoutine(delay));
        if (!_displayRoutine.IsRunning) _displayRoutine = null;
    }

    private void StopDisplay()
    {
        StopRoutine(_displayRoutine);
        _displayRoutine = null;
    }

    private void ShowSeason(float sliderScore, int textScore)
    {
        if (_seasonSlider is not null) _seasonSlider.Value = GetSeasonSliderValue(sliderScore);
        if (_seasonText is not null) _seasonText.Text = GetSeasonProgressText(textScore);
    }

    /// <summary>
    /// Counts the plank from one score to the other; the count's factor is the elapsed seconds clamped to 0..1, so it
    /// arrives after one second and holds until the duration ends. At the end the record it showed is played off.
    /// </summary>
    private IEnumerator UpdateSeasonPlank(int from, int to)
    {
        for (var t = 0f; t < _seasonPlankUpdateDuration; t += Engine.Time.Delta)
        {
            var score = from + Math.Clamp(t, 0f, 1f) * (to - from);
            _cachedSeasonScore = (int)score;
            ShowSeason(score, _cachedSeasonScore);
            yield return null;
        }

        _cachedSeasonScore = to;
        ShowSeason(to, to);
        // A record that carries a stage's reward stays queued: the event's reward presenter gives the pack when it plays
        // the record off, and the plank only showed the count.
        if (_tle is not null && _tle.RecordsCount<TLEProgressionRecord>() > 0 && _tle.FirstRecord<TLEProgressionRecord>() is { PendingReward: null })
        {
            _tle.DequeueRecord<TLEProgressionRecord>();
        }

        _seasonUpdateRoutine = null;
    }

    private void UpdateChampionsView(Tabs tab)
    {
        var champions = _competition?.GlobalChampions;
        var shown = tab == Tabs.Global && champions is not null && champions.Count == _requiredChampionsCount;
        _championsRectAnimator?.Set(_championsRectVisibilityParam, shown);
        if (!shown) return;
        for (var i = 0; i < champions!.Count && i < _champions.Count; i++)
        {
            if (champions[i] is { } champion) _champions[i]?.Initialize(champion);
        }
    }

    private int PlayerIndex(IReadOnlyList<CompetitionUserData> list)
    {
        var id = _competition?.UserID ?? "";
        if (id.Length == 0) return -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].UserID == id) return i;
        }

        return -1;
    }

    /// <summary>
    /// The tab's list with the player's entry replaced by a copy, rewound to where it stood before the last sync on the
    /// local and global tabs. A list without the player is shown as it is and rewinds nothing.
    /// </summary>
    private List<CompetitionUserData> GetParticipants(Tabs tab)
    {
        var competition = _competition;
        var source = competition is null ? [] : tab switch
        {
            Tabs.Friends => competition.ParticipantsFriends,
            Tabs.Local => competition.ParticipantsLocal,
            _ => competition.ParticipantsGlobal,
        };
        var list = new List<CompetitionUserData>(source.Count);
        foreach (var participant in source)
        {
            if (participant is not null) list.Add(participant);
        }

        var index = PlayerIndex(list);
        _intermediatePlayerData = index < 0 ? null : list[index].Clone();
        if (index < 0 || competition is null) return list;
        // The friends list keeps the competition's own entry and rewinds nothing.
        if (tab == Tabs.Friends) return list;

        list[index] = _intermediatePlayerData!;
        if (tab == Tabs.Local && competition.Count<CompetitionRecordUserPlace>() > 0)
        {
            var place = competition.First<CompetitionRecordUserPlace>()!.PreviousPlace;
            if (place != index + 1)
            {
                _intermediatePlayerData!.Position = place;
                Reinsert(list, index, place);
            }
        }
        else if (tab == Tabs.Global && competition.Count<CompetitionRecordGlobalUserPlace>() > 0)
        {
            var place = competition.First<CompetitionRecordGlobalUserPlace>()!.PreviousPlace;
            var shownPlace = Math.Min(place, list.Count);
            if (shownPlace != index + 1)
            {
                _intermediatePlayerData!.Position = place;
                Reinsert(list, index, shownPlace);
            }
        }

        if (competition.Count<CompetitionRecordUserScore>() > 0) _intermediatePlayerData!.Score = competition.First<CompetitionRecordUserScore>()!.PreviousScore;
        return list;
    }

    /// <summary>A player who climbed goes back one row above its previous place, one who fell to its previous place.</summary>
    private static void Reinsert(List<CompetitionUserData> list, int index, int place)
    {
        var player = list[index];
        list.RemoveAt(index);
        var at = place - 1 > index ? place - 2 : place - 1;
        list.Insert(Math.Clamp(at, 0, list.Count), player);
    }

    private IEnumerator DisplayRoutine(float delay)
    {
        // A tab chosen during the pass waits for the next one: this pass ends on the tab it began with.
        var tab = _currentTab;
        _currentParticipantsList = GetParticipants(tab);
        var shown = ActivateSlots(_currentParticipantsList.Count);
        if (delay > 0) yield return Wait.Seconds(delay);
        if (_participantEntries.Count > 0)
        {
            foreach (var row in _participantEntries) SetVisible(row, false);
            yield return Wait.Seconds(_scrollEntriesDestroyDuration);
            ClearParticipants();
        }

        UpdateChampionsView(tab);
        if (_scroll is not null) _scroll.VerticalRatio = 1f;
        yield return CreateParticipants(shown);

        // Without the player's row (a list without the player, or the player beyond the slots) the records wait.
        var competition = _competition;
        if (competition is not null && _playerEntry is not null && _intermediatePlayerData is { } player)
        {
            if (tab == Tabs.Local && competition.Count<CompetitionRecordUserPlace>() > 0)
            {
                player.Position = competition.Dequeue<CompetitionRecordUserPlace>()!.NextPlace;
                yield return UpdateUserPlace(Math.Clamp(player.Position - 1, 0, Math.Max(0, shown - 1)));
            }

            if (tab == Tabs.Global && competition.Count<CompetitionRecordGlobalUserPlace>() > 0)
            {
                player.Position = competition.Dequeue<CompetitionRecordGlobalUserPlace>()!.NextPlace;
                yield return UpdateUserPlace(Math.Clamp(player.Position - 1, 0, Math.Max(0, shown - 1)));
            }

            if (competition.Count<CompetitionRecordUserScore>() > 0)
            {
                player.Score = competition.Dequeue<CompetitionRecordUserScore>()!.NextScore;
                _playerEntryHub?.Initialize(player);
            }
        }

        _displayRoutine = null;
    }

    /// <summary>Switches on the first slots, one per row to show, and off the rest; a list longer than the slots shows the first slots' worth.</summary>
    private int ActivateSlots(int count)
    {
        if (_emptySpacesLocation is null) return 0;
        var slots = _emptySpacesLocation.Transform;
        if (count > slots.ChildCount && !_warnedSlots)
        {
            _warnedSlots = true;
            Engine.Log.Warning("[Competition] The ranked season list of " + count + " participants is longer than its " + slots.ChildCount + " slots; the first ones are shown", this);
        }

        for (var i = 0; i < slots.ChildCount; i++) slots.GetChild(i).Owner.TurnOn(i < count);
        return Math.Min(count, slots.ChildCount);
    }

    /// <summary>The player's row first, then the others from the top, a batch at a time with a wait after each.</summary>
    private IEnumerator CreateParticipants(int count)
    {
        var playerIndex = _intermediatePlayerData is null ? -1 : PlayerIndex(_currentParticipantsList);
        if (playerIndex >= count) playerIndex = -1;
        if (playerIndex >= 0) CreateRow(playerIndex, isPlayer: true);
        var batch = 0;
        for (var k = 0; k < count; k++)
        {
            if (k == playerIndex) continue;
            CreateRow(k, isPlayer: false);
            if (++batch < _perFramesCreationAmount) continue;
            batch = 0;
            yield return Wait.Seconds(_scrollEntriesCreationInterval);
        }

        if (batch > 0) yield return Wait.Seconds(_scrollEntriesCreationInterval);
    }

    private void CreateRow(int index, bool isPlayer)
    {
        var template = isPlayer ? _playerEntryPrefab : _participantEntryPrefab;
        var parent = isPlayer ? _playerSpawnLocation : _participantsSpawnLocation;
        if (template is null || parent is null || Instantiator is null || Slot(index) is not { } slot) return;
        var row = Instantiator.Instantiate(template.Owner, parent.Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        row.TurnOn(true);
        _participantEntries.Add(row);
        row.Get<LeaderboardEntryPositionTweener>()?.Init(slot, isPlayer ? _playerEntryScrollBounds : null);
        SetVisible(row, true);
        var hub = row.Get<PresenterHub>();
        var data = isPlayer ? _intermediatePlayerData! : _currentParticipantsList[index];
        // Rows get the participant alone: without the competition the reward views keep their template's look.
        hub?.Initialize(data);
        if (!isPlayer) return;
        _playerEntry = row;
        _playerEntryHub = hub;
    }

    private UiRect? Slot(int index) =>
        _emptySpacesLocation is { } slots && index >= 0 && index < slots.Transform.ChildCount ? slots.Transform.GetChild(index).Owner.Rect : null;

    private void SetVisible(SceneObject row, bool visible) => row.Get<StateAnimator>()?.Set(_visibilityParamName, visible);

    /// <summary>Moves the player's slot to its new place and scrolls after it, the curve read at elapsed seconds.</summary>
    private IEnumerator UpdateUserPlace(int nextIndex)
    {
        if (_intermediatePlayerData is { } player) _playerEntryHub?.Initialize(player);
        var tweener = _playerEntry?.Get<LeaderboardEntryPositionTweener>();
        if (tweener is not null)
        {
            tweener.IsTweening = true;
            if (tweener.Bind is { } bind) bind.Transform.Index = nextIndex;
        }

        var from = _scroll?.VerticalRatio ?? 1f;
        var to = CalculateScrollPosition(nextIndex);
        var duration = _scrollUpdateAverageSpeed > 0 ? MathF.Abs(to - from) / _scrollUpdateAverageSpeed : 0f;
        for (var t = 0f; t < duration; t += Engine.Time.Delta)
        {
            var share = Math.Clamp(_scrollUpdateCurve?.Evaluate(t) ?? t, 0f, 1f);
            if (_scroll is not null) _scroll.VerticalRatio = from + share * (to - from);
            yield return null;
        }

        if (tweener is not null) tweener.IsTweening = false;
        if (_scroll is not null) _scroll.VerticalRatio = to;
    }

    private void ClearParticipants()
    {
        foreach (var row in _participantEntries)
        {
            if (!row.IsDestroyed) Instantiator?.DisposeGameObject(row);
        }

        _participantEntries.Clear();
        _playerEntry = null;
        _playerEntryHub = null;
    }
}
