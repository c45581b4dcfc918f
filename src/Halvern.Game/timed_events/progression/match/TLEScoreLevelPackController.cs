/*
 * Chooses which level of an event's own chains is current and keeps that choice in step with the
 * event. After the save is loaded it subscribes to the event's state changes and, through Follow,
 * to the score of the current progression. A score change moves the level inside the current
 * group; leaving a state with a progression finishes the chain and steps to the next group. Each
 * of these paths ends in TryLoadCurrentLevel, so the loaded level follows the indices.
 * DisposeInternal undoes both subscriptions.
 */
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Levels;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// An event's own levels: groups of chains, the event's score giving the level within the current group's chain.
/// Every change of the event's state away from a state with a progression completes the chain and moves on to the
/// next group (cyclically). Never completed. Saved: "currentGroupIndex" and "groups", one object per group.
/// </summary>
public sealed class TLEScoreLevelPackController : BaseLevelPackController
{
    [Setting] private TLE? _tle;
    [Setting] private List<TLEScoreLevelPackControllerGroup> _groups = [];
    private TLESystem? _tleSystem;
    private ITLEInstance? _instance;
    /// <summary>
    /// The progression that carries the score handler now. Only Follow writes it, which keeps
    /// attaching and detaching paired.
    /// </summary>
    private ITLEProgressionInstance? _subscribedProgression;
    private int _currentGroupIndex;
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action<ITLEProgressionInstance, int> _onScoreChanged;

    public TLEScoreLevelPackController()
    {
        _onStateChanged = OnTLEStateChanged;
        _onScoreChanged = OnScoreChanged;
    }

    public TLE? Tle { get => _tle; set => _tle = value; }

    public List<TLEScoreLevelPackControllerGroup> Groups { get => _groups; set => _groups = value ?? []; }

    public int CurrentGroupIndex => _currentGroupIndex;

    /// <summary>
    /// Null when the index lies outside the list, as with no groups at all; callers use ?. and then
    /// have no current level.
    /// </summary>
    public TLEScoreLevelPackControllerGroup? CurrentGroup => _currentGroupIndex >= 0 && _currentGroupIndex < _groups.Count ? _groups[_currentGroupIndex] : null;

    protected override LevelReference? CurrentLevelReference => CurrentGroup?.CurrentLevel;

    protected override bool IsCompletedInternal => false;

    /// <summary>
    /// Builds a new list on each read, in group order and then chain order, so changing the result
    /// does not change the groups.
    /// </summary>
    protected override IReadOnlyList<LevelPack> LevelPacksInternal
    {
        get
        {
            var packs = new List<LevelPack>();
            foreach (var group in _groups) packs.AddRange(group.Chains);
            return packs;
        }
    }

    /// <summary>At least 0, then modulo the number of groups (unchanged without groups); loads the level.</summary>
    public void SetCurrentGroupIndex(int index)
    {
        // With 3 groups, 3 wraps round to 0, while -1 is raised to 0 and does not mean the last
        // group.
        index = Math.Max(0, index);
        if (_groups.Count > 0) index %= _groups.Count;
        _currentGroupIndex = index;
        TryLoadCurrentLevel();
    }

    protected override void InjectDependenciesInternal(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    protected override void OnSaveLoaded()
    {
        _instance = _tleSystem?.TryGetInstance(_tle);
        if (_instance is null)
        {
            Engine.Log.Error("Event level pack '" + Owner.Name + "': its event " + (_tle?.Name ?? "(none)") + " is not known to the event system.", this);
        }
        else
        {
            _instance.StateChanged += _onStateChanged;
            // Only attaches the handler: the level index stays as saved until the score next
            // changes.
            Follow(_instance.CurrentState.Progression);
        }

        // Runs for an unknown event too, so the saved group and level still load; they just no
        // longer react to an event.
        TryLoadCurrentLevel();
    }

    protected override void DisposeInternal()
    {
        if (_instance is not null) _instance.StateChanged -= _onStateChanged;
        Follow(null);
        _instance = null;
    }

    /// <summary>The analytics id of <paramref name="level"/>; empty when no group holds it.</summary>
    public string GetLevelId(LevelReference level) => GetLevelIdInternal(level);

    /// <summary>"{type analytics id}_gr{group number}_{group's level id}"; empty when no group holds the level.</summary>
    protected override string GetLevelIdInternal(LevelReference level)
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            // Groups are numbered from 1 and the first one holding the level wins: a level found
            // in the second group as "ch1_x" gets an id ending in "_gr2_ch1_x".
            if (_groups[i].TryGetLevelId(level, out var id)) return $"{Type?.AnalyticsId}_gr{i + 1}_{id}";
        }

        return "";
    }

    protected override void SyncInternal(State state)
    {
        state.SyncInt("currentGroupIndex", ref _currentGroupIndex);
        state.SyncObjectList("groups", _groups);
        // Only a read can bring in a bad index, and without groups the modulo below would divide
        // by zero.
        if (state is not DeserializationState || _groups.Count == 0) return;
        if (_currentGroupIndex < 0 || _currentGroupIndex >= _groups.Count)
        {
            // The remainder keeps the sign of its left side in C#, hence the second step. With 3
            // groups, -1 gives -1, then 2, then 2; 5 gives 2, then 5, then 2.
            var mended = (_currentGroupIndex % _groups.Count + _groups.Count) % _groups.Count;
            Engine.Log.Warning("Event level pack '" + Owner.Name + "': stored currentGroupIndex " + _currentGroupIndex + " is outside its "
                + _groups.Count + " groups; read as " + mended + ".", this);
            _currentGroupIndex = mended;
        }
    }

    protected override IAssetHandle<Level>? LoadCurrentLevelAsset(out CurrentLevelInfo? info) => LoadLevelAsset(CurrentLevelReference, out info);

    /// <summary>The id of this pack's developer-panel field <paramref name="label"/>: the main pack's panel has a "Level number" too.</summary>
    public string CheatFieldId(string label) => (Type?.Name ?? Owner.Name) + "." + label;

    protected override void DrawCheatGUILayoutInternal(DebugGuiSystem gui)
    {
        // The panel counts from 1 while the field counts from 0, so the number is shifted here and
        // shifted back on a change.
        var number = _currentGroupIndex + 1;
        if (DrawCheatCounter(gui, ref number, "Group number", CurrentGroup?.Owner.Name ?? "", CheatFieldId("Group number"))) SetCurrentGroupIndex(number - 1);
        CurrentGroup?.DrawCheatGUILayout(gui, (g, value, label, result) =>
        {
            // Null tells the group that the value was not changed; a number makes it apply that
            // value after this callback returns.
            if (!DrawCheatCounter(g, ref value, label, result, CheatFieldId(label))) return null;
            TryLoadCurrentLevel();
            return value;
        });
        // The group stores a changed chain or level only after the callback has returned, so the
        // load inside the callback still sees the old one; this call picks up the new one.
        TryLoadCurrentLevel();
    }

    private void OnScoreChanged(ITLEProgressionInstance progression, int delta)
    {
        // The total score is the level index, not the delta: in a chain of 10 levels, score 3
        // gives index 3, the fourth level, and score 10 falls back to index 0.
        CurrentGroup?.SyncWithScore(progression.CurrentScore);
        TryLoadCurrentLevel();
    }

    private void OnTLEStateChanged(ITLEStateInstance previous, ITLEStateInstance current)
    {
        if (previous.Progression is not null)
        {
            // Detached first, so that a score change of the ended progression can no longer move
            // the level. The chain is completed before the index moves, because CurrentGroup
            // depends on that index.
            Follow(null);
            CurrentGroup?.CompleteCurrentChain();
            SetCurrentGroupIndex(_currentGroupIndex + 1);
        }

        Follow(current.Progression);
        TryLoadCurrentLevel();
    }

    private void Follow(ITLEProgressionInstance? progression)
    {
        // The old handler is removed before the new one is added, so following the same
        // progression twice leaves one handler. Null only detaches.
        if (_subscribedProgression is not null) _subscribedProgression.ScoreChanged -= _onScoreChanged;
        _subscribedProgression = progression;
        if (progression is not null) progression.ScoreChanged += _onScoreChanged;
    }
}
