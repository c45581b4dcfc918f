using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// One group of an event's level chains. The opened chains are the names still to play this round, the last one
/// current; the event's score gives the level within it. Saved: "openedChains" and "currentLevelIndex".
/// </summary>
public sealed class TLEScoreLevelPackControllerGroup : BaseBehaviour, ISynchronizable, IInitable
{
    [Setting] private List<LevelPack> _chains = [];
    private List<string> _openedChains = [];
    private int _currentLevelIndex;
    private bool _noChainReported;

    public List<LevelPack> Chains { get => _chains; set => _chains = value ?? []; }

    public IReadOnlyList<string> OpenedChains => _openedChains;

    /// <summary>The first chain named by the last opened entry; none when the list is empty or no chain has that name.</summary>
    public LevelPack? CurrentChain => GetCurrentChain(_openedChains);

    /// <summary>The level at the current index of the current chain; none without a chain or outside it.</summary>
    public LevelReference? CurrentLevel
    {
        get
        {
            if (CurrentChain is { } chain) return chain.GetLevel(_currentLevelIndex);
            if (_chains.Count == 0 && !_noChainReported)
            {
                // Reported once: every look-up would repeat it.
                _noChainReported = true;
                Engine.Log.Error("Event level group '" + Owner.Name + "' has no chains; it has no current level.");
            }

            return null;
        }
    }

    /// <summary>An equal value does nothing; otherwise at least 0, and 0 without a chain or past its last level.</summary>
    public int CurrentLevelIndex
    {
        get => _currentLevelIndex;
        set
        {
            if (value == _currentLevelIndex) return;
            _currentLevelIndex = Math.Max(0, value);
            if (CurrentChain is not { } chain || _currentLevelIndex >= chain.Count) _currentLevelIndex = 0;
        }
    }

    public void Init() => FillOpenedChains(null);

    /// <summary>The score gives the level of the chain.</summary>
    public void SyncWithScore(int score) => CurrentLevelIndex = score;

    /// <summary>The chain is played out: back to its first level, its name leaves the list, an empty list is refilled without it.</summary>
    public void CompleteCurrentChain()
    {
        _currentLevelIndex = 0;
        var current = CurrentChain;
        if (current is not null) _openedChains.Remove(current.Name);
        if (_openedChains.Count == 0) FillOpenedChains(current?.Name);
    }

    /// <summary>
    /// Appends every chain but <paramref name="lastCompletedChain"/> (that one alone when it is the only one), then
    /// shuffles the list with the global random.
    /// </summary>
    public void FillOpenedChains(string? lastCompletedChain)
    {
        var before = _openedChains.Count;
        foreach (var chain in _chains)
        {
            if (chain is not null && !string.Equals(chain.Name, lastCompletedChain, StringComparison.Ordinal)) _openedChains.Add(chain.Name);
        }

        if (_openedChains.Count == before && lastCompletedChain is not null) _openedChains.Add(lastCompletedChain);
        _openedChains.RandomShuffle(null);
    }

    /// <summary>Developer panel: the chain becomes current.</summary>
    public void SetCurrentChain(LevelPack chain)
    {
        _openedChains.Remove(chain.Name);
        _openedChains.Add(chain.Name);
    }

    /// <summary>"ch{chain number}_{level id}" of the first chain holding the level; false and empty when none does.</summary>
    public bool TryGetLevelId(LevelReference? level, out string levelId)
    {
        for (var i = 0; i < _chains.Count; i++)
        {
            var index = _chains[i]?.FindLevelIndex(level) ?? -1;
            if (index < 0) continue;
            levelId = $"ch{i + 1}_{LevelPack.GetLevelId(index)}";
            return true;
        }

        levelId = "";
        return false;
    }

    public void Sync(State state)
    {
        List<string>? opened = _openedChains;
        state.SyncStringList("openedChains", ref opened, true);
        state.SyncInt("currentLevelIndex", ref _currentLevelIndex);
        if (state is not DeserializationState) return;

        _openedChains = opened ?? [];
        if (_currentLevelIndex < 0)
        {
            Engine.Log.Warning("Event level group '" + Owner.Name + "': stored currentLevelIndex " + _currentLevelIndex + " is negative; read as 0.");
            _currentLevelIndex = 0;
        }

        if (_chains.Count == 0) return;
        if (CurrentChain is null)
        {
            // The stored names no longer match the chains (renamed): start the round over as a new group would.
            Engine.Log.Warning("Event level group '" + Owner.Name + "': stored chain '" + (_openedChains.Count > 0 ? _openedChains[^1] : "")
                + "' is not one of its chains; the chains are refilled.");
            _openedChains.Clear();
            FillOpenedChains(null);
            _currentLevelIndex = 0;
        }

        if (CurrentChain is { Count: > 0 } chain) _currentLevelIndex %= chain.Count;
    }

    public void DrawCheatGUILayout(DebugGuiSystem gui, Func<DebugGuiSystem, int, string, string, int?> counter)
    {
        if (CurrentChain is not { } chain) return;
        var position = _chains.IndexOf(chain) + 1;
        if (counter(gui, position, "Chain number", chain.Name) is { } number && _chains.Count > 0)
            SetCurrentChain(_chains[((number - 1) % _chains.Count + _chains.Count) % _chains.Count]);
        if (counter(gui, _currentLevelIndex + 1, "Level number", CurrentLevel?.Name ?? "") is { } level) CurrentLevelIndex = level - 1;
    }

    private LevelPack? GetCurrentChain(List<string> opened)
    {
        if (opened.Count == 0) return null;
        var name = opened[^1];
        foreach (var chain in _chains)
        {
            if (chain is not null && string.Equals(chain.Name, name, StringComparison.Ordinal)) return chain;
        }

        return null;
    }
}
