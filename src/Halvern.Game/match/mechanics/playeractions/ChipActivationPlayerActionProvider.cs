using Halvern.Global.Utils;

namespace Halvern.Match.PlayerActions.ChipActivation;

/// <summary>
/// The possible-move search's list of special chips that can be set off now: each <see cref="ChipActivator"/> keeps
/// itself registered exactly while its chip sits in a cell, is not blocked and lies in the current zone.
/// </summary>
public sealed class ChipActivationPlayerActionProvider : BasePlayerActionProvider<ChipActivationPlayerAction>
{
    // In registration order; a bonus chip moving cell by cell leaves and registers again often, so the list has room for
    // every activator the level has (each asks once, when its copy is made) and never grows in play.
    private readonly List<ChipActivator> _chipActivators = new(8);
    private int _room;
    // Actions given back by the holders of the lists they were collected into, for later searches.
    private readonly Stack<ChipActivationPlayerAction> _spareActions = new(8);

    /// <summary>Actions this provider has made in searches, past those made with the activators' room.</summary>
    internal int ActionsMade { get; private set; }

    /// <summary>In registration order, without duplicates.</summary>
    public IReadOnlyCollection<ChipActivator> ChipActivators => _chipActivators;

    /// <summary>
    /// Makes room for one more activator's registration, and a kept action for the search to hand out for it (injected
    /// when first handed out); each activator asks once, when its copy is made.
    /// </summary>
    internal void ReserveChipActivator()
    {
        _chipActivators.EnsureCapacity(++_room);
        _spareActions.Push(new ChipActivationPlayerAction(_spareActions));
    }

    /// <summary>Appends the activator unless it is already listed.</summary>
    public void RegisterChipActivator(ChipActivator chipActivator)
    {
        if (_chipActivators.Contains(chipActivator)) return;
        _chipActivators.Add(chipActivator);
    }

    /// <summary>Harmless for an activator that is not listed.</summary>
    public void UnregisterChipActivator(ChipActivator chipActivator) => _chipActivators.Remove(chipActivator);

    public override bool TryCollectPlayerActions<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? playerActions)
    {
        if (playerActions is null || _chipActivators.Count == 0) return _chipActivators.Count > 0;
        foreach (var activator in _chipActivators)
        {
            var action = RentAction();
            action.Aim(activator);
            AppendInjected(playerActions, action);
        }

        return true;
    }

    // A kept action, or a new one injected once: a search in long play hands out its kept actions again.
    private ChipActivationPlayerAction RentAction()
    {
        if (!_spareActions.TryPop(out var action))
        {
            ActionsMade++;
            action = new ChipActivationPlayerAction(_spareActions);
        }

        if (!action.IsInjected)
        {
            Instantiator.InstantiateObject(action);
            action.IsInjected = true;
        }

        return action;
    }
}
