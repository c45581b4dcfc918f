using Halvern.Match.Outcome;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Synchronization;

namespace Halvern.Levels;

/// <summary>
/// Linear progress through one pack, the main levels' progression. Saved: "currentIndex", "_maxLevelsAddedEver" (the
/// pack's level count at the save) and "_maxLevelIndexEverReached". A save made before levels were added resumes on
/// its own level, or at the first new level when it had finished the old pack; a saved index outside the pack is taken
/// through the pack's clamping or looping rule.
/// </summary>
public sealed class SingleLevelPackController : BaseLevelPackController, ISingleLevelPackController
{
    [Setting] private LevelPack? _levelPack;
    [Setting] private bool _oneAttemptPerLevel;
    [Setting] private bool _processLevelEnded;
    [Setting] private bool _loopLevels;
    [Setting] private int _levelIndexToStartLoopFrom;
    [Setting] private string _cheatFieldPrefix = "";
    private LevelPack[]? _levelPacks;
    private int _currentIndex;
    private int _maxLevelsEverAdded;
    private int _maxLevelIndexEverReached;

    public event Action<int>? OnCurrentIndexChanged;

    /// <summary>Raised when the developer panel changes the index.</summary>
    public event Action<int>? OnCurrentIndexChangedByCheat;

    public LevelPack? LevelPack { get => _levelPack; set => (_levelPack, _levelPacks) = (value, null); }

    public bool LoopLevels { get => _loopLevels; set => _loopLevels = value; }

    /// <summary>Where looping returns to; kept at most at the last index.</summary>
    public int LevelIndexToStartLoopFrom
    {
        get => Math.Clamp(_levelIndexToStartLoopFrom, 0, Math.Max(0, CurrentLevelsCount - 1));
        set => _levelIndexToStartLoopFrom = value;
    }

    /// <summary>
    /// Set on a progression drawn beside the main one in the developer panel, so that its "Level number" field has an
    /// id of its own (typing into one would otherwise edit the other); empty: the label is the id.
    /// </summary>
    public string CheatFieldPrefix { get => _cheatFieldPrefix; set => _cheatFieldPrefix = value ?? ""; }

    public bool OneAttemptPerLevel { get => _oneAttemptPerLevel; set => _oneAttemptPerLevel = value; }

    public bool ProcessLevelEnded { get => _processLevelEnded; set => _processLevelEnded = value; }

    public int MaxLevelIndexEverReached => _maxLevelIndexEverReached;

    /// <summary>Whether the pack has more levels than when the state was last saved.</summary>
    public bool NewLevelsAdded => _maxLevelsEverAdded < CurrentLevelsCount;

    public int CurrentLevelsCount => _levelPack?.Count ?? 0;

    public override int CurrentIndex => _currentIndex;

    protected override LevelReference? CurrentLevelReference => _levelPack?.GetLevel(_currentIndex);

    protected override int CurrentPositionIndex => _currentIndex;

    protected override LevelPack? CurrentPositionPack => _levelPack;

    protected override string CurrentPositionId => GetLevelId(_currentIndex);

    protected override bool IsCompletedInternal => _currentIndex >= CurrentLevelsCount;

    protected override IReadOnlyList<LevelPack> LevelPacksInternal => _levelPacks ??= _levelPack is null ? [] : [_levelPack];

    /// <summary>Stores the index and raises <see cref="OnCurrentIndexChanged"/>, loading nothing.</summary>
    public void SetCurrentIndexWithoutLoading(int index)
    {
        _currentIndex = index;
        OnCurrentIndexChanged?.Invoke(index);
    }

    /// <summary>
    /// Looping: an index at or beyond the count returns to the loop start. Otherwise the index is clamped to 0..count
    /// (count is the completed state). The highest index follows; a changed index loads its level.
    /// </summary>
    public void SetCurrentLevelIndex(int index)
    {
        var count = CurrentLevelsCount;
        index = _loopLevels ? (index >= count ? LevelIndexToStartLoopFrom : Math.Max(0, index)) : Math.Clamp(index, 0, count);
        if (index > _maxLevelIndexEverReached) _maxLevelIndexEverReached = index;
        if (index == _currentIndex) return;
        SetCurrentIndexWithoutLoading(index);
        TryLoadCurrentLevel();
    }

    /// <summary>The id of the developer-panel field <paramref name="label"/>: the label behind <see cref="CheatFieldPrefix"/>.</summary>
    public string CheatFieldId(string label) => _cheatFieldPrefix.Length == 0 ? label : _cheatFieldPrefix + "." + label;

    public void ForceIncrementLevel() => SetCurrentLevelIndex(_currentIndex + 1);

    public void ForceDecrementLevel() => SetCurrentLevelIndex(_currentIndex - 1);

    /// <summary>The main progression's id: the type's analytics id, "_", then "Level{index + 1}".</summary>
    public string GetLevelId(int index) => $"{Type?.AnalyticsId}_{LevelPack.GetLevelId(index)}";

    /// <summary>
    /// Called when a level of the running match succeeded: the current level's success advances the pack, and once
    /// the frame has ended the save is sent to the cloud; another level's (one played from the developer panel,
    /// another progression's) changes nothing.
    /// </summary>
    public void OnLevelSucceeded(CurrentLevelInfo? info)
    {
        if (info?.Reference is null || !info.Reference.Equals(CurrentLevelReference)) return;
        SetCurrentLevelIndex(_currentIndex + 1);
        SendSaveAtEndOfFrame();
    }

    protected override LevelSucceededEventReceivingOrder? LevelSucceededOrder => LevelSucceededEventReceivingOrder.LevelSystem;

    protected override void OnLevelSucceededInMatch(CurrentLevelInfo info) => OnLevelSucceeded(info);

    /// <summary>
    /// One attempt per level: the pack hears every level end, with the level failure system's order, so that an end
    /// that is not a win can reach the level-ended step when <see cref="ProcessLevelEnded"/> is set.
    /// </summary>
    protected override LevelEndedEventReceivingOrder? LevelEndedOrder =>
        _oneAttemptPerLevel ? LevelEndedEventReceivingOrder.LevelFailureSystem : null;

    /// <summary>Wins arrive through the success agent; only the other ends are passed on here.</summary>
    protected override void OnLevelEndedInMatch(CurrentLevelInfo info, LevelResult result)
    {
        if (_processLevelEnded && result != LevelResult.Win) OnLevelEnded(info, result);
    }

    /// <summary>
    /// The level-ended step advances only after a win of the current level, so a lost one-attempt level stays current
    /// here: the level failure system moves such a pack on at the next start, when the attempt was left open.
    /// </summary>
    private void OnLevelEnded(CurrentLevelInfo info, LevelResult result)
    {
        if (result == LevelResult.Win) OnLevelSucceeded(info);
    }

    /// <summary>The info of the index stored in <paramref name="state"/> (0 when absent, clamped to 0..count); the controller is unchanged.</summary>
    public CurrentLevelInfo LoadCurrentLevelFromSave(State? state)
    {
        var index = 0;
        if (state is not null) state.SyncInt("currentIndex", ref index);
        index = Math.Clamp(index, 0, CurrentLevelsCount);
        return new CurrentLevelInfo(null, _levelPack?.GetLevel(index), index, GetLevelId(index), _levelPack, this);
    }

    protected override void SyncInternal(State state)
    {
        var reading = state is DeserializationState;
        var count = CurrentLevelsCount;
        state.SyncInt("currentIndex", ref _currentIndex);
        _maxLevelsEverAdded = count;
        var stored = reading ? -1 : count;
        state.SyncInt("_maxLevelsAddedEver", ref stored, -1);
        if (reading && stored >= 0) _maxLevelsEverAdded = stored;
        state.SyncInt("_maxLevelIndexEverReached", ref _maxLevelIndexEverReached);
        if (!reading) return;

        // Levels were added since the save: the player stays on the level they were on, and one who had finished the
        // old pack (past its end, or looped back after its last level) goes on with the first new level.
        if (_maxLevelsEverAdded < count && HadCompletedPack(_maxLevelsEverAdded))
        {
            _currentIndex = _maxLevelsEverAdded;
            _maxLevelIndexEverReached = Math.Max(_maxLevelIndexEverReached, _currentIndex);
            OnCurrentIndexChanged?.Invoke(_currentIndex);
        }

        // Outside input: a saved index beyond the pack goes through the pack's own rule.
        _currentIndex = _loopLevels ? (_currentIndex >= count ? LevelIndexToStartLoopFrom : Math.Max(0, _currentIndex)) : Math.Clamp(_currentIndex, 0, count);
        _maxLevelIndexEverReached = Math.Max(0, _maxLevelIndexEverReached);
        OnCurrentIndexChanged?.Invoke(_currentIndex);
    }

    /// <summary>
    /// Whether the saved progress had finished a pack of <paramref name="oldCount"/> levels: its index at or past the
    /// end, or, looping, the last level reached and the index back before it.
    /// </summary>
    private bool HadCompletedPack(int oldCount) =>
        _currentIndex >= oldCount || (_loopLevels && oldCount > 0 && _maxLevelIndexEverReached >= oldCount - 1 && _currentIndex < oldCount - 1);

    protected override void OnSaveLoaded() => TryLoadCurrentLevel();

    protected override string GetLevelIdInternal(LevelReference level) => GetLevelId(FindLevelIndex(level));

    protected override IAssetHandle<Level>? LoadCurrentLevelAsset(out CurrentLevelInfo? info)
    {
        if (CurrentLevelReference is { } reference) return LoadLevelAsset(reference, out info);
        info = new CurrentLevelInfo(null, null, _currentIndex, GetLevelId(_currentIndex), _levelPack, this);
        return null;
    }

    protected override void DrawCheatGUILayoutInternal(DebugGuiSystem gui)
    {
        if (CurrentLevelInfo?.Reference is not { } reference) return;
        var number = _currentIndex + 1;
        if (!DrawCheatCounter(gui, ref number, "Level number", reference.Name, CheatFieldId("Level number"))) return;
        SetCurrentLevelIndex(number - 1);
        OnCurrentIndexChangedByCheat?.Invoke(number - 1);
    }
}
