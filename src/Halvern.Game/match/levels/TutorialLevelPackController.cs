using Halvern.Match.Outcome;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Synchronization;

namespace Halvern.Levels;

/// <summary>
/// Progress through the tutorial pack. Saved: "currentIndex" and "_maxProgressIndex"; a load resumes at the furthest
/// level reached, not at one the player stepped back to. A save whose current index is beyond its furthest (written
/// while a step forward did not raise the furthest) resumes at the current index.
/// </summary>
public sealed class TutorialLevelPackController : BaseLevelPackController
{
    [Setting] private LevelPack? _levelPack;
    [Setting] private bool _loopLevels;
    private int _currentIndex;
    private int _maxProgressIndex;
    private LevelPack[]? _levelPacks;

    public event Action<int>? OnCurrentIndexChanged;

    public LevelPack? LevelPack { get => _levelPack; set => (_levelPack, _levelPacks) = (value, null); }

    public bool LoopLevels { get => _loopLevels; set => _loopLevels = value; }

    public int MaxProgressIndex => _maxProgressIndex;

    public override int CurrentIndex => _currentIndex;

    protected override LevelReference? CurrentLevelReference => _levelPack?.GetLevel(_currentIndex);

    protected override int CurrentPositionIndex => _currentIndex;

    protected override LevelPack? CurrentPositionPack => _levelPack;

    protected override string CurrentPositionId => GetLevelId(_currentIndex);

    protected override bool IsCompletedInternal => _currentIndex >= (_levelPack?.Count ?? 0);

    protected override IReadOnlyList<LevelPack> LevelPacksInternal => _levelPacks ??= _levelPack is null ? [] : [_levelPack];

    /// <summary>
    /// Without looping the index is clamped to 0..count and raises the furthest progress. Looping: 0, or an index at or
    /// beyond the count, resets the index and the furthest progress to 0; any other index is taken and raises the
    /// furthest progress.
    /// </summary>
    public void SetCurrentLevelIndex(int index)
    {
        var count = _levelPack?.Count ?? 0;
        if (!_loopLevels)
        {
            // The furthest level reached is where a given-up level and the next start return to.
            index = Math.Clamp(index, 0, count);
            if (index > _maxProgressIndex) _maxProgressIndex = index;
        }
        else if (index <= 0 || index >= count)
        {
            index = _maxProgressIndex = 0;
        }
        else if (index > _maxProgressIndex)
        {
            _maxProgressIndex = index;
        }
        if (index == _currentIndex) return;
        _currentIndex = index;
        OnCurrentIndexChanged?.Invoke(index);
        TryLoadCurrentLevel();
    }

    public void ForceIncrementLevel() => SetCurrentLevelIndex(_currentIndex + 1);

    public void ForceDecrementLevel() => SetCurrentLevelIndex(_currentIndex - 1);

    public string GetLevelId(int index) => $"{Type?.AnalyticsId}_{LevelPack.GetLevelId(index)}";

    /// <summary>A given-up or exited level returns to the furthest level reached, silently and loading nothing.</summary>
    public void OnLevelGivenUpOrExited() => _currentIndex = _maxProgressIndex;

    /// <summary>A won level, or "next", steps forward when it was the current one; the save is sent once the frame has ended.</summary>
    public void OnLevelWonOrNext(CurrentLevelInfo? info)
    {
        if (!IsCurrent(info)) return;
        ForceIncrementLevel();
        SendSaveAtEndOfFrame();
    }

    /// <summary>"Previous" steps back when the ended level was the current one; the save is sent once the frame has ended.</summary>
    public void OnLevelPrevious(CurrentLevelInfo? info)
    {
        if (!IsCurrent(info)) return;
        ForceDecrementLevel();
        SendSaveAtEndOfFrame();
    }

    protected override LevelEndedEventReceivingOrder? LevelEndedOrder => LevelEndedEventReceivingOrder.LevelSystem;

    /// <summary>Given up or exited: back to the furthest level; lost: nothing; won, next or previous: a step.</summary>
    protected override void OnLevelEndedInMatch(CurrentLevelInfo info, LevelResult result)
    {
        switch (result)
        {
            case LevelResult.GivenUp or LevelResult.Exit:
                OnLevelGivenUpOrExited();
                break;
            case LevelResult.Win or LevelResult.GoToNext:
                OnLevelWonOrNext(info);
                break;
            case LevelResult.Previous:
                OnLevelPrevious(info);
                break;
        }
    }

    public CurrentLevelInfo LoadCurrentLevelFromSave(State? state)
    {
        var index = 0;
        if (state is not null) state.SyncInt("currentIndex", ref index);
        index = Math.Clamp(index, 0, _levelPack?.Count ?? 0);
        return new CurrentLevelInfo(null, _levelPack?.GetLevel(index), index, GetLevelId(index), _levelPack, this);
    }

    protected override void SyncInternal(State state)
    {
        state.SyncInt("currentIndex", ref _currentIndex);
        state.SyncInt("_maxProgressIndex", ref _maxProgressIndex);
        if (state is not DeserializationState) return;
        _maxProgressIndex = Math.Clamp(Math.Max(_maxProgressIndex, _currentIndex), 0, _levelPack?.Count ?? 0);
        _currentIndex = _maxProgressIndex;
        OnCurrentIndexChanged?.Invoke(_currentIndex);
    }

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
    }

    private bool IsCurrent(CurrentLevelInfo? info) => info?.Reference is { } reference && reference.Equals(CurrentLevelReference);
}
