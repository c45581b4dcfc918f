using Halvern.Match.Outcome;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Synchronization;

namespace Halvern.Levels;

/// <summary>
/// Endless progress through groups of level chains: the current group's current chain gives the level; after each
/// finished chain the progression moves to the next group, wrapping after the last. Never completed. Saved:
/// "currentGroupIndex" and "groups", one state per group in order.
/// </summary>
public sealed class EndlessGrindLevelPackController : BaseLevelPackController
{
    [Setting] private List<EndlessGrindGroup> _groups = [];
    private int _currentGroupIndex;
    private EndlessGrindGroup? _subscribedGroup;

    public List<EndlessGrindGroup> Groups => _groups;

    public EndlessGrindGroup? CurrentGroup => _currentGroupIndex >= 0 && _currentGroupIndex < _groups.Count ? _groups[_currentGroupIndex] : null;

    /// <summary>Negative values become 0, then the index wraps over the groups; a change follows the new group and loads its level.</summary>
    public int CurrentGroupIndex
    {
        get => _currentGroupIndex;
        set
        {
            var index = _groups.Count == 0 ? 0 : Math.Max(0, value) % _groups.Count;
            if (index == _currentGroupIndex) return;
            Unsubscribe();
            _currentGroupIndex = index;
            Subscribe();
            TryLoadCurrentLevel();
        }
    }

    protected override LevelReference? CurrentLevelReference => CurrentGroup?.CurrentLevel;

    protected override int CurrentPositionIndex => CurrentGroup is { CurrentChain: not null } group ? group.CurrentLevelIndex : -1;

    protected override LevelPack? CurrentPositionPack => CurrentGroup?.CurrentChain;

    /// <summary>The current group's number and its current chain's, whichever other chain also holds the level.</summary>
    protected override string CurrentPositionId =>
        CurrentGroup is { CurrentChain: { } chain } group
            ? $"{Type?.AnalyticsId}_gr{_currentGroupIndex + 1}_ch{group.Chains.IndexOf(chain) + 1}_{LevelPack.GetLevelId(group.CurrentLevelIndex)}"
            : "";

    protected override bool IsCompletedInternal => false;

    protected override IReadOnlyList<LevelPack> LevelPacksInternal
    {
        get
        {
            var packs = new List<LevelPack>();
            foreach (var group in _groups) packs.AddRange(group.Chains);
            return packs;
        }
    }

    /// <summary>
    /// The current level's success advances its chain; a finished chain moves on to the next group. The save is sent
    /// to the cloud at once.
    /// </summary>
    public void OnLevelSucceeded(CurrentLevelInfo? info)
    {
        if (info?.Reference is null || !info.Reference.Equals(CurrentLevelReference) || CurrentGroup is not { } group) return;
        if (!group.Advance()) CurrentGroupIndex = _currentGroupIndex + 1;
        SendSave();
    }

    protected override LevelSucceededEventReceivingOrder? LevelSucceededOrder => LevelSucceededEventReceivingOrder.LevelSystem;

    protected override void OnLevelSucceededInMatch(CurrentLevelInfo info) => OnLevelSucceeded(info);

    protected override void SyncInternal(State state)
    {
        state.SyncInt("currentGroupIndex", ref _currentGroupIndex);
        if (_groups.Count > 0) _currentGroupIndex = Math.Max(0, _currentGroupIndex) % _groups.Count;
        state.SyncObjectList("groups", _groups);
    }

    protected override void OnSaveLoaded()
    {
        Subscribe();
        TryLoadCurrentLevel();
    }

    /// <summary>Follows the first group until the saved state names the current one.</summary>
    protected override void InitInternal() => Subscribe();

    protected override void DisposeInternal() => Unsubscribe();

    /// <summary>"{analytics id}_gr{group number}_{chain id}"; empty when no group holds the level.</summary>
    protected override string GetLevelIdInternal(LevelReference level)
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].TryGetLevelId(level, out var id)) return $"{Type?.AnalyticsId}_gr{i + 1}_{id}";
        }

        return "";
    }

    protected override IAssetHandle<Level>? LoadCurrentLevelAsset(out CurrentLevelInfo? info) => LoadLevelAsset(CurrentLevelReference, out info);

    protected override void DrawCheatGUILayoutInternal(DebugGuiSystem gui)
    {
        var number = _currentGroupIndex + 1;
        if (DrawCheatCounter(gui, ref number, "Group number", CurrentGroup?.Owner.Name ?? "")) CurrentGroupIndex = number - 1;
        CurrentGroup?.DrawCheatGUILayout(gui, (g, value, label, result) => DrawCheatCounter(g, ref value, label, result) ? value : null);
    }

    private void Subscribe()
    {
        Unsubscribe();
        _subscribedGroup = CurrentGroup;
        if (_subscribedGroup is not null) _subscribedGroup.ChainLevelIndexChanged += TryLoadCurrentLevel;
    }

    private void Unsubscribe()
    {
        if (_subscribedGroup is not null) _subscribedGroup.ChainLevelIndexChanged -= TryLoadCurrentLevel;
        _subscribedGroup = null;
    }
}
