using System.Collections;
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Updates;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The screen of one leaderboard competition: the player's group as a list of rows over the slots of a vertical
/// layout (slot i shows place i + 1), the player's row on a layer of its own kept inside the visible band, the group
/// score's bar with a marker per group reward not yet reached, and the hand-out of a reward the competition holds. It
/// fetches nothing: it replays the records the competition queued since it was last shown, in a fixed order, one of
/// each kind per pass: the player's row first stands at its previous place with its previous score, the score counts
/// up, the row glides to its new place while the list scrolls after it, then a place reward is handed out, or else
/// the group bar fills and a group reward is handed out. From the first reward record seen until the reward is given
/// the popup cannot be closed. Without auto update (arguments with the flag off) the list is shown and nothing replayed.
/// </summary>
public partial class LeaderboardPopup : IUpdatable
{
    [Setting] private Competition? _competitionAsset;
    [Setting] private float _displayDelay = 0.5f;
    [Setting] private LeaderboardEntryPositionTweener? _participantEntryPrefab;
    [Setting] private LeaderboardEntryPositionTweener? _playerEntryPrefab;
    [Setting] private string _visibilityParamName = "IsVisible";
    [Setting] private int _perFramesCreationAmount = 6;
    [Setting] private float _scrollEntriesCreationInterval = 0.05f;
    [Setting] private float _scrollEntriesDestroyDuration = 0.3f;
    [Setting] private float _scrollEntriesUpdateDuration = 0.4f;
    [Setting] private List<PresenterHub> _groupRewardsPrefabs = new();
    [Setting] private UiSlider? _groupProgressSlider;
    [Setting] private UiText? _groupProgressText;
    [Setting] private UiRect? _groupRewardsContainer;
    [Setting] private float _groupScoreUpdateDuration = 1f;
    [Setting] private Curve? _groupScoreUpdateCurve;
    [Setting] private UiScrollView? _scroll;
    [Setting] private UiRect? _emptySpacesLocation;
    [Setting] private UiRect? _participantsSpawnLocation;
    [Setting] private UiRect? _playerSpawnLocation;
    [Setting] private UiRect? _playerEntryScrollBounds;
    [Setting] private float _scrollUpdateAverageSpeed = 1.5f;
    [Setting] private Curve? _scrollUpdateCurve;

    private readonly Dictionary<string, LeaderboardEntryPositionTweener> _participantEntries = new(StringComparer.Ordinal);
    private const int ScoreTextsKept = 512;

    private readonly Dictionary<int, PresenterHub> _groupRewardEntries = new();
    private readonly Dictionary<int, string> _scoreTexts = new();
    private readonly List<CompetitionUserData> _currentParticipants = new();
    private readonly Action _onCompetitionRecordsUpdated;
    private CompetitionInstanceContainer? _competitionInstanceContainer;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private PopupSystem? _popupSystem;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isRegistered;
    private ICompetitionInstance? _competition;
    private SimplePopupDestabilizer? _destabilizer;
    private CompetitionUserData? _intermediatePlayerData;
    private LeaderboardEntryPositionTweener? _playerEntry;
    private PresenterHub? _playerEntryHub;
    private bool _resetRequired;
    private Routine? _displayRoutine;
    private bool _isSubscribed;
    private bool _warnedSlots;

    public LeaderboardPopup() => _onCompetitionRecordsUpdated = OnCompetitionRecordsUpdated;

    public Competition? CompetitionAsset { get => _competitionAsset; set => _competitionAsset = value; }

    /// <summary>Seconds between the popup being shown and its first display pass.</summary>
    public float DisplayDelay { get => _displayDelay; set => _displayDelay = value; }

    public LeaderboardEntryPositionTweener? ParticipantEntryPrefab { get => _participantEntryPrefab; set => _participantEntryPrefab = value; }

    public LeaderboardEntryPositionTweener? PlayerEntryPrefab { get => _playerEntryPrefab; set => _playerEntryPrefab = value; }

    /// <summary>The boolean of each row's state graph: true shows the row, false hides it.</summary>
    public string VisibilityParamName { get => _visibilityParamName; set => _visibilityParamName = value ?? "IsVisible"; }

    /// <summary>Rows made in one batch (a batch may make one more).</summary>
    public int PerFramesCreationAmount { get => _perFramesCreationAmount; set => _perFramesCreationAmount = value; }

    /// <summary>Seconds waited after each batch of rows.</summary>
    public float ScrollEntriesCreationInterval { get => _scrollEntriesCreationInterval; set => _scrollEntriesCreationInterval = value; }

    /// <summary>Seconds between hiding every row and disposing them.</summary>
    public float ScrollEntriesDestroyDuration { get => _scrollEntriesDestroyDuration; set => _scrollEntriesDestroyDuration = value; }

    /// <summary>Seconds the rows are given to glide to reordered slots.</summary>
    public float ScrollEntriesUpdateDuration { get => _scrollEntriesUpdateDuration; set => _scrollEntriesUpdateDuration = value; }

    /// <summary>The marker of group reward i is element i, the index clamped to the list.</summary>
    public List<PresenterHub> GroupRewardsPrefabs { get => _groupRewardsPrefabs; set => _groupRewardsPrefabs = value ?? new(); }

    public UiSlider? GroupProgressSlider { get => _groupProgressSlider; set => _groupProgressSlider = value; }

    public UiText? GroupProgressText { get => _groupProgressText; set => _groupProgressText = value; }

    /// <summary>Holds the markers; its width is the bar's length.</summary>
    public UiRect? GroupRewardsContainer { get => _groupRewardsContainer; set => _groupRewardsContainer = value; }

    /// <summary>Seconds of the group bar's fill.</summary>
    public float GroupScoreUpdateDuration { get => _groupScoreUpdateDuration; set => _groupScoreUpdateDuration = value; }

    /// <summary>The fill's share over elapsed seconds; none fills linearly over one second.</summary>
    public Curve? GroupScoreUpdateCurve { get => _groupScoreUpdateCurve; set => _groupScoreUpdateCurve = value; }

    public UiScrollView? Scroll { get => _scroll; set => _scroll = value; }

    /// <summary>Its children are the slots, one per row position, laid out from the top.</summary>
    public UiRect? EmptySpacesLocation { get => _emptySpacesLocation; set => _emptySpacesLocation = value; }

    public UiRect? ParticipantsSpawnLocation { get => _participantsSpawnLocation; set => _participantsSpawnLocation = value; }

    public UiRect? PlayerSpawnLocation { get => _playerSpawnLocation; set => _playerSpawnLocation = value; }

    /// <summary>The visible band the player's row is kept in.</summary>
    public UiRect? PlayerEntryScrollBounds { get => _playerEntryScrollBounds; set => _playerEntryScrollBounds = value; }

    /// <summary>Normalised scroll units per second while the list follows the player.</summary>
    public float ScrollUpdateAverageSpeed { get => _scrollUpdateAverageSpeed; set => _scrollUpdateAverageSpeed = value; }

    /// <summary>The scroll's share over elapsed seconds; none moves linearly over one second.</summary>
    public Curve? ScrollUpdateCurve { get => _scrollUpdateCurve; set => _scrollUpdateCurve = value; }

    /// <summary>The competition shown; none before <see cref="Init"/>.</summary>
    public ICompetitionInstance? Competition => _competition;

    /// <summary>The list being shown, in row order (the player's entry replaced by the popup's copy).</summary>
    public IReadOnlyList<CompetitionUserData> CurrentParticipants => _currentParticipants;

    /// <summary>Every row shown, by user id.</summary>
    public IReadOnlyDictionary<string, LeaderboardEntryPositionTweener> ParticipantEntries => _participantEntries;

    /// <summary>The markers of the group rewards not reached when they were made, by required score.</summary>
    public IReadOnlyDictionary<int, PresenterHub> GroupRewardEntries => _groupRewardEntries;

    public LeaderboardEntryPositionTweener? PlayerEntry => _playerEntry;

    /// <summary>The popup's copy of the player's entry, whose place and score it rewinds and advances; none when the list lacks the player.</summary>
    public CompetitionUserData? IntermediatePlayerData => _intermediatePlayerData;

    /// <summary>Whether a display pass runs, or ended with a reward handed out (no further pass starts then).</summary>
    public bool IsDisplaying => _displayRoutine is not null;

    /// <summary>Auto update is on without leaderboard arguments, else as they say.</summary>
    public bool IsAutoUpdateEnabled => base.Args is not Args args || args.IsAutoUpdateEnabled;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _competitionInstanceContainer = container.Resolve<CompetitionInstanceContainer>();
        _productPackInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
    }

    public override void Init()
    {
        base.Init();
        if (_competitionAsset is null) throw new InvalidOperationException(nameof(LeaderboardPopup) + " on '" + Owner.Name + "' needs a competition.");
        _competition = _competitionInstanceContainer!.GetInstance(_competitionAsset);
        _destabilizer = Instantiator is { } instantiator ? instantiator.InstantiateObject(new SimplePopupDestabilizer(this)) : new SimplePopupDestabilizer(this);
        _competition.RecordsUpdated += _onCompetitionRecordsUpdated;
        _isSubscribed = true;
    }

    public override void Dispose()
    {
        base.Dispose();
        _destabilizer?.Dispose();
        _destabilizer = null;
        StopDisplay();
        ClearParticipants();
        ClearRewardsEntries();
        if (_isSubscribed && _competition is not null) _competition.RecordsUpdated -= _onCompetitionRecordsUpdated;
        _isSubscribed = false;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_updateSystem is null || _isRegistered) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (_isRegistered)
        {
            _isRegistered = false;
            _updateSystemHandle.Dispose();
        }

        StopDisplay();
        ClearParticipants();
        ClearRewardsEntries();
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _participantEntries.Clear();
        _groupRewardEntries.Clear();
    }

    protected override void OnShown()
    {
        if (_competition is { } competition)
        {
            var groupScore = competition.First<CompetitionRecordGroupScore>() is { } group ? group.PreviousScore : competition.CurrentGroupScore;
            CreateGroupProgressRewards(groupScore);
            SetGroupProgress(groupScore);
            GetParticipants();
            ActivateSlots();
            if (_scroll is not null) _scroll.VerticalRatio = CalculateScrollPosition(PlayerIndex());
            if (IsAutoUpdateEnabled && HasRewardRecord()) _destabilizer!.IsStable = false;
            StopDisplay();
            _displayRoutine = StartRoutine(DisplayRoutine(_displayDelay));
        }

        base.OnShown();
    }

    public void OnUpdate(float deltaTime)
    {
        if (_displayRoutine is not null || !_resetRequired) return;
        _resetRequired = false;
        _displayRoutine = StartRoutine(DisplayRoutine(0f));
    }

    /// <summary>
    /// A reward record marks the popup unstable until the reward is given; the list is rebuilt and a new pass asked for.
    /// Without auto update no pass gives a reward, so the popup stays stable: held, it could never be closed.
    /// </summary>
    private void OnCompetitionRecordsUpdated()
    {
        if (IsAutoUpdateEnabled && HasRewardRecord() && _destabilizer is not null) _destabilizer.IsStable = false;
        GetParticipants();
        _resetRequired = true;
    }

    public void StopDisplay()
    {
        StopRoutine(_displayRoutine);
        _displayRoutine = null;
    }

    public void ClearParticipants()
    {
        foreach (var entry in _participantEntries.Values) Instantiator?.DisposeGameObject(entry.Owner);

        _participantEntries.Clear();
        _playerEntry = null;
        _playerEntryHub = null;
    }

    public void ClearRewardsEntries()
    {
        foreach (var marker in _groupRewardEntries.Values) Instantiator?.DisposeGameObject(marker.Owner);

        _groupRewardEntries.Clear();
    }

    /// <summary>
    /// The normalised scroll position (1 the top, 0 the bottom) that shows list index <paramref name="index"/>; a list
    /// of one entry or none stays at the top, where the plain formula would divide by zero.
    /// </summary>
    public float CalculateScrollPosition(int index)
    {
        var count = _competition?.ParticipantsLocal.Count ?? 0;
        if (count <= 1) return 1f;
        return 1f - (float)index / (count - 1);
    }

    /// <summary>
    /// The group bar's share for <paramref name="score"/>: one equal segment per group reward in list order, full for
    /// each threshold reached and the share between the last reached threshold and the next; 0 without group rewards.
    /// </summary>
    public float CalculateGroupProgress(int score)
    {
        var rewards = _competitionAsset?.GroupRewards;
        if (rewards is null || rewards.Count == 0) return 0f;
        var segment = 1f / rewards.Count;
        var progress = 0f;
        var previous = 0;
        for (var i = 0; i < rewards.Count; i++)
        {
            var required = rewards[i]?.RequiredScore ?? 0;
            if (score >= required)
            {
                progress += segment;
                previous = required;
                continue;
            }

            progress += segment * (score - previous) / (required - previous);
            break;
        }

        return Math.Clamp(progress, 0f, 1f);
    }

    public void SetGroupProgress(int score)
    {
        if (_groupProgressSlider is not null)
        {
            (_groupProgressSlider.Min, _groupProgressSlider.Max) = (0f, 1f);
            _groupProgressSlider.Value = CalculateGroupProgress(score);
        }

        if (_groupProgressText is not null) _groupProgressText.Text = ScoreText(score);
    }

    // The bar's label is written every frame while it fills: the texts of the scores shown are kept, up to a bound.
    private string ScoreText(int score)
    {
        if (_scoreTexts.TryGetValue(score, out var text)) return text;
        if (_scoreTexts.Count >= ScoreTextsKept) _scoreTexts.Clear();
        text = score.ToString(CultureInfo.InvariantCulture);
        _scoreTexts[score] = text;
        return text;
    }

    /// <summary>A marker for every group reward above <paramref name="score"/> that has none yet, at (i + 1) ÷ n of the bar.</summary>
    public void CreateGroupProgressRewards(int score)
    {
        var rewards = _competitionAsset?.GroupRewards;
        if (rewards is null) return;
        for (var i = 0; i < rewards.Count; i++)
        {
            if (rewards[i] is not { } reward || reward.RequiredScore <= score || _groupRewardEntries.ContainsKey(reward.RequiredScore)) continue;
            if (CreateRewardPresenter(i, (float)(i + 1) / rewards.Count, reward) is { } marker) _groupRewardEntries[reward.RequiredScore] = marker;
        }
    }

    private PresenterHub? CreateRewardPresenter(int index, float position, Competition.CompetitionGroupReward reward)
    {
        if (_groupRewardsPrefabs.Count == 0 || _groupRewardsContainer is null || Instantiator is not { } instantiator) return null;
        var template = _groupRewardsPrefabs[Math.Clamp(index, 0, _groupRewardsPrefabs.Count - 1)];
        if (template is null) return null;
        var marker = instantiator.Instantiate(template, isAutoDisposable: false);
        marker.Transform.Reparent(_groupRewardsContainer, keepWorldPose: true);
        if (template.Owner.Rect is { } templateRect && marker.Owner.Rect is { } rect)
        {
            new RectTransformData(templateRect).ApplyToTransform(rect);
            rect.AnchorLow = rect.AnchorLow with { X = position };
            rect.AnchorHigh = rect.AnchorHigh with { X = position };
            rect.Offset = Vector3.Zero;
        }

        if (reward.Reward is { } pack) marker.Initialize(pack);
        marker.Initialize(reward);
        return marker;
    }

    /// <summary>
    /// The list to show: the group in place order with the player's entry replaced by a copy standing at its previous
    /// place (a player who climbed goes one row above it, keeping its label) with its previous score. Without the player
    /// in the list nothing is rewound.
    /// </summary>
    private void GetParticipants()
    {
        _currentParticipants.Clear();
        _intermediatePlayerData = null;
        if (_competition is not { } competition) return;
        var local = competition.ParticipantsLocal;
        for (var i = 0; i < local.Count; i++)
        {
            if (local[i] is { } entry) _currentParticipants.Add(entry);
        }

        var index = CompetitionTexts.IndexOfUser(_currentParticipants, competition.UserID);
        if (index < 0) return;
        var player = _currentParticipants[index].Clone();
        _intermediatePlayerData = player;
        _currentParticipants[index] = player;
        if (competition.First<CompetitionRecordUserPlace>() is { } place && place.PreviousPlace != index + 1)
        {
            var previous = place.PreviousPlace;
            player.Position = previous;
            _currentParticipants.RemoveAt(index);
            var at = previous - 1 > index ? previous - 2 : previous - 1;
            _currentParticipants.Insert(Math.Clamp(at, 0, _currentParticipants.Count), player);
        }

        if (competition.First<CompetitionRecordUserScore>() is { } score) player.Score = score.PreviousScore;
    }

    private int PlayerIndex() => _competition is null ? -1 : CompetitionTexts.IndexOfUser(_currentParticipants, _competition.UserID);

    /// <summary>The rows the slots can hold: a list longer than the slots shows the first slots' worth (one warning).</summary>
    private int ShownCount()
    {
        var slots = _emptySpacesLocation?.ChildCount ?? 0;
        if (_currentParticipants.Count <= slots) return _currentParticipants.Count;
        if (!_warnedSlots)
        {
            _warnedSlots = true;
            Engine.Log.Warning("[Competition] The leaderboard of '" + (_competitionAsset?.Name ?? "") + "' has " + _currentParticipants.Count + " participants for " + slots + " slots: the first " + slots + " are shown.", this);
        }

        return slots;
    }

    private void ActivateSlots()
    {
        if (_emptySpacesLocation is null) return;
        var shown = ShownCount();
        for (var i = 0; i < _emptySpacesLocation.ChildCount; i++) _emptySpacesLocation.GetChild(i).Owner.TurnOn(i < shown);
        // The rows are placed over the slots and the list scrolled at once, not after the frame's layout.
        UiLayout.RebuildNow(_emptySpacesLocation);
    }

    private bool HasRewardRecord() =>
        _competition is { } competition && (competition.Count<CompetitionRecordGroupScoreReward>() > 0 || competition.Count<CompetitionRecordUserPlaceReward>() > 0);

    private IEnumerator DisplayRoutine(float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        var competition = _competition!;
        ActivateSlots();
        if (RowsDiffer())
        {
            yield return DestroyParticipants();
            yield return CreateParticipants();
        }
        else if (_participantEntries.Count > 0)
        {
            yield return UpdateEntries();
        }
        else
        {
            yield return CreateParticipants();
        }

        if (!IsAutoUpdateEnabled)
        {
            _displayRoutine = null;
            yield break;
        }

        // A list without the player replays no place or score: those records stay queued.
        if (_intermediatePlayerData is { } player && _playerEntryHub is not null)
        {
            if (competition.Count<CompetitionRecordUserScore>() > 0 && competition.Dequeue<CompetitionRecordUserScore>() is { } score)
            {
                player.Score = score.NextScore;
                _playerEntryHub.Initialize(player);
                _playerEntryHub.Initialize(competition);
            }

            if (competition.Count<CompetitionRecordUserPlace>() > 0 && competition.Dequeue<CompetitionRecordUserPlace>() is { } place)
            {
                player.Position = place.NextPlace;
                yield return UpdateUserPlace(place.NextPlace - 1);
            }
        }

        if (competition.Count<CompetitionRecordUserPlaceReward>() > 0 && competition.Dequeue<CompetitionRecordUserPlaceReward>() is { } placeReward)
        {
            foreach (var reward in _competitionAsset!.Rewards)
            {
                if (reward is null || !reward.CanGiveReward(placeReward.Place)) continue;
                GiveReward(reward.Reward);
                yield break;
            }
        }

        if (competition.Count<CompetitionRecordGroupScore>() > 0 && competition.Dequeue<CompetitionRecordGroupScore>() is { } group)
            yield return UpdateGroupProgress(group);

        if (competition.Count<CompetitionRecordGroupScoreReward>() > 0 && competition.Dequeue<CompetitionRecordGroupScoreReward>() is { } groupReward &&
            groupReward.Reward is { } groupPack)
        {
            GiveReward(groupPack);
            yield break;
        }

        _displayRoutine = null;
    }

    /// <summary>Gives the pack for free at the contest's place and lets the popup close; the pass's handle stays set, so no further pass starts.</summary>
    private void GiveReward(ProductPack? pack)
    {
        if (pack is not null) _productPackInstanceContainer!.GetInstance(pack).GiveForFree(GamePlace.MagicianContest, ReceivingType.Earned);
        if (_destabilizer is not null) _destabilizer.IsStable = true;
    }

    private bool RowsDiffer()
    {
        var shown = ShownCount();
        if (_participantEntries.Count != shown) return true;
        for (var i = 0; i < shown; i++)
        {
            if (!_participantEntries.ContainsKey(_currentParticipants[i].UserID)) return true;
        }

        return false;
    }

    /// <summary>Rows grow outward from the player's: one above, one below, in batches of about the budget with a wait after each.</summary>
    private IEnumerator CreateParticipants()
    {
        var count = ShownCount();
        if (count == 0) yield break;
        var start = PlayerIndex();
        if (start < 0 || start >= count) start = 0;
        CreateEntry(start);
        var created = 1;
        var above = start - 1;
        var below = start + 1;
        while (created < count)
        {
            var batch = 0;
            while (batch < _perFramesCreationAmount && created < count)
            {
                if (above >= 0)
                {
                    CreateEntry(above--);
                    created++;
                    batch++;
                }

                if (below < count)
                {
                    CreateEntry(below++);
                    created++;
                    batch++;
                }
            }

            yield return Wait.Seconds(_scrollEntriesCreationInterval);
        }
    }

    private void CreateEntry(int index)
    {
        var data = _currentParticipants[index];
        var isPlayer = ReferenceEquals(data, _intermediatePlayerData);
        var template = isPlayer ? _playerEntryPrefab : _participantEntryPrefab;
        var parent = isPlayer ? _playerSpawnLocation : _participantsSpawnLocation;
        if (template is null || Instantiator is not { } instantiator || _emptySpacesLocation?.GetChild(index) is not UiRect slot) return;
        var row = instantiator.Instantiate(template, parent, isAutoDisposable: false);
        _participantEntries[data.UserID] = row;
        row.Init(slot, isPlayer ? _playerEntryScrollBounds : null);
        row.Get<StateAnimator>()?.Set(_visibilityParamName, true);
        var hub = row.Get<PresenterHub>();
        if (hub is not null)
        {
            hub.Initialize(data);
            hub.Initialize(_competition!);
        }

        if (!isPlayer) return;
        _playerEntry = row;
        _playerEntryHub = hub;
    }

    private IEnumerator DestroyParticipants()
    {
        if (_participantEntries.Count == 0) yield break;
        foreach (var entry in _participantEntries.Values) entry.Get<StateAnimator>()?.Set(_visibilityParamName, false);
        yield return Wait.Seconds(_scrollEntriesDestroyDuration);
        ClearParticipants();
    }

    /// <summary>Every row's slot moves to its new index and its row glides after it, given its data again.</summary>
    private IEnumerator UpdateEntries()
    {
        var shown = ShownCount();
        for (var k = 0; k < shown; k++)
        {
            var data = _currentParticipants[k];
            if (!_participantEntries.TryGetValue(data.UserID, out var row)) continue;
            row.IsTweening = true;
            if (row.Bind is { } bind) bind.Index = k;
            if (row.Get<PresenterHub>() is { } hub)
            {
                hub.Initialize(data);
                hub.Initialize(_competition!);
            }
        }

        yield return Wait.Seconds(_scrollEntriesUpdateDuration);
        foreach (var row in _participantEntries.Values) row.IsTweening = false;
    }

    /// <summary>The player's slot moves to <paramref name="nextIndex"/>, its row glides after it and the list scrolls to it.</summary>
    private IEnumerator UpdateUserPlace(int nextIndex)
    {
        if (_playerEntry is not { } row) yield break;
        if (_playerEntryHub is { } hub)
        {
            hub.Initialize(_intermediatePlayerData!);
            hub.Initialize(_competition!);
        }

        row.IsTweening = true;
        if (row.Bind is { } bind) bind.Index = Math.Clamp(nextIndex, 0, Math.Max(0, ShownCount() - 1));
        var from = _scroll?.VerticalRatio ?? 1f;
        var to = CalculateScrollPosition(nextIndex);
        var duration = _scrollUpdateAverageSpeed > 0f ? Math.Abs(to - from) / _scrollUpdateAverageSpeed : 0f;
        var t = 0f;
        while (t < duration)
        {
            if (_scroll is not null) _scroll.VerticalRatio = from + Math.Clamp(Evaluate(_scrollUpdateCurve, t), 0f, 1f) * (to - from);
            yield return null;
            t += Engine.Time.Delta;
        }

        row.IsTweening = false;
        if (_scroll is not null) _scroll.VerticalRatio = to;
    }

    private IEnumerator UpdateGroupProgress(CompetitionRecordGroupScore record)
    {
        var t = 0f;
        while (t < _groupScoreUpdateDuration)
        {
            SetGroupProgress((int)(record.PreviousScore + Math.Clamp(Evaluate(_groupScoreUpdateCurve, t), 0f, 1f) * (record.NextScore - record.PreviousScore)));
            yield return null;
            t += Engine.Time.Delta;
        }

        SetGroupProgress(record.NextScore);
    }

    // A missing curve runs linearly over one second.
    private static float Evaluate(Curve? curve, float seconds) => curve?.Evaluate(seconds) ?? seconds;
}
