using Halvern.Global.Utils;

namespace Halvern.Match.PlayerActions.ChipActivation;

/// <summary>
/// The possible-move search's list of special chips that can be set off now: each <see cref="ChipActivator"/> keeps
/// itself registered exactly while its chip sits in a cell, is not blocked and lies in the current zone.
/// </summary>
public sealed class ChipActivationPlayerActionProvider : BasePlayerActionProvider<ChipActivationPlayerAction>
{
    private readonly LinkedList<ChipActivator> _chipActivators = new();

    // Nodes of activators that left, taken again by the next ones: a bonus chip moving cell by cell re-registers often.
    private readonly Stack<LinkedListNode<ChipActivator>> _spareNodes = new();

    /// <summary>In registration order, without duplicates.</summary>
    public IReadOnlyCollection<ChipActivator> ChipActivators => _chipActivators;

    /// <summary>Appends the activator unless it is already listed.</summary>
    public void RegisterChipActivator(ChipActivator chipActivator)
    {
        if (_chipActivators.Contains(chipActivator)) return;
        if (_spareNodes.TryPop(out var node))
        {
            node.Value = chipActivator;
            _chipActivators.AddLast(node);
        }
        else
        {
            _chipActivators.AddLast(chipActivator);
        }
    }

    /// <summary>Harmless for an activator that is not listed.</summary>
    public void UnregisterChipActivator(ChipActivator chipActivator)
    {
        if (_chipActivators.Find(chipActivator) is not { } node) return;
        _chipActivators.Remove(node);
        node.Value = null!;
        _spareNodes.Push(node);
    }

    public override bool TryCollectPlayerActions<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? playerActions)
    {
        if (playerActions is null || _chipActivators.Count == 0) return _chipActivators.Count > 0;
        foreach (var activator in _chipActivators) Append(playerActions, new ChipActivationPlayerAction(activator));
        return true;
    }
}
