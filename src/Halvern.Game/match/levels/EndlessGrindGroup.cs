using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Synchronization;

namespace Halvern.Levels;

/// <summary>
/// One group of level chains of an endless progression. The opened chains are the names still to play, the last being
/// current; every chain starts at <see cref="Offset"/>. A chain ends when its index wraps back to the offset after its
/// last level; once every chain has ended the list is refilled, shuffled, without the chain just finished unless looped.
/// Saved: "openedChains" and "currentLevelIndex"; a saved chain name no chain has is dropped.
/// </summary>
public sealed class EndlessGrindGroup : BaseBehaviour, ISynchronizable, IInitable
{
    [Setting] private List<LevelPack> _chains = [];
    [Setting] private int _offset;
    [Setting] private bool _loopedChain;
    private List<string> _openedChains = [];
    private int _currentLevelIndex;

    public event Action? ChainLevelIndexChanged;

    public List<LevelPack> Chains => _chains;

    public int Offset { get => _offset; set => _offset = value; }

    public bool LoopedChain { get => _loopedChain; set => _loopedChain = value; }

    public IReadOnlyList<string> OpenedChains => _openedChains;

    /// <summary>The chain named last among the opened ones; null when none is open.</summary>
    public LevelPack? CurrentChain
    {
        get
        {
            if (_openedChains.Count == 0) return null;
            var name = _openedChains[^1];
            foreach (var chain in _chains)
            {
                if (string.Equals(chain.Name, name, StringComparison.Ordinal)) return chain;
            }

            return null;
        }
    }

    public LevelReference? CurrentLevel => CurrentChain?.GetLevel(_currentLevelIndex);

    /// <summary>Setting a different index keeps it at least at the offset; beyond the chain (or without one) it returns to the offset.</summary>
    public int CurrentLevelIndex
    {
        get => _currentLevelIndex;
        set
        {
            if (value == _currentLevelIndex) return;
            _currentLevelIndex = Math.Max(value, _offset);
            if (CurrentChain is not { } chain || _currentLevelIndex >= chain.Count) _currentLevelIndex = _offset;
            ChainLevelIndexChanged?.Invoke();
        }
    }

    public void Init()
    {
        FillOpenedChains(null);
        _currentLevelIndex = _offset;
    }

    public void SetCurrentChain(LevelPack chain)
    {
        _openedChains.Remove(chain.Name);
        _openedChains.Add(chain.Name);
        ChainLevelIndexChanged?.Invoke();
    }

    /// <summary>
    /// Moves to the next level; true while the chain goes on. The chain has ended when the index wraps back to the
    /// offset (also a non-zero one, where the chain would otherwise replay for ever): the chain is completed and false returned.
    /// </summary>
    public bool Advance()
    {
        var before = _currentLevelIndex;
        CurrentLevelIndex = before + 1;
        if (_currentLevelIndex != _offset || before < _offset) return true;
        CompleteCurrentChain();
        return false;
    }

    public void CompleteCurrentChain()
    {
        var current = CurrentChain;
        if (_openedChains.Count > 0) _openedChains.RemoveAt(_openedChains.Count - 1);
        if (_openedChains.Count == 0) FillOpenedChains(current);
    }

    /// <summary>"ch{n}_Level{i}" of the first chain holding the level (numbered from 1); the empty string when none does.</summary>
    public bool TryGetLevelId(LevelReference? level, out string id)
    {
        for (var i = 0; i < _chains.Count; i++)
        {
            var index = _chains[i].FindLevelIndex(level);
            if (index < 0) continue;
            id = $"ch{i + 1}_{LevelPack.GetLevelId(index)}";
            return true;
        }

        id = "";
        return false;
    }

    public void Sync(State state)
    {
        List<string>? opened = _openedChains;
        state.SyncStringList("openedChains", ref opened, true);
        state.SyncInt("currentLevelIndex", ref _currentLevelIndex);
        if (state is not DeserializationState) return;

        // Outside input: names of chains this group no longer has are dropped.
        _openedChains = opened ?? [];
        _openedChains.RemoveAll(name => !_chains.Exists(c => string.Equals(c.Name, name, StringComparison.Ordinal)));
        _currentLevelIndex = Math.Clamp(_currentLevelIndex, _offset, Math.Max(_offset, CurrentChain?.Count ?? _offset));
    }

    public void DrawCheatGUILayout(DebugGuiSystem gui, Func<DebugGuiSystem, int, string, string, int?> counter)
    {
        if (CurrentChain is not { } chain) return;
        var position = _chains.IndexOf(chain) + 1;
        if (counter(gui, position, "Chain number", chain.Name) is { } number && _chains.Count > 0) SetCurrentChain(_chains[Math.Max(0, number - 1) % _chains.Count]);
        if (counter(gui, _currentLevelIndex + 1, "Level number", CurrentLevel?.Name ?? "") is { } level) CurrentLevelIndex = level - 1;
    }

    private void FillOpenedChains(LevelPack? finished)
    {
        foreach (var chain in _chains)
        {
            if (_loopedChain || !ReferenceEquals(chain, finished)) _openedChains.Add(chain.Name);
        }

        _openedChains.Shuffle();
    }
}
