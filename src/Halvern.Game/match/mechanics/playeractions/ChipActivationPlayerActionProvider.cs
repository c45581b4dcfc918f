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

    /// <summary>Actions this provider has made; each is out in a collected list or among the kept ones.</summary>
    internal int ActionsMade { get; private set; }

    /// <summary>Kept actions made with the first: more special chips than a busy board holds at once.</summary>
    internal const int KeptActionsRoom = 16;

    /// <summary>In registration order, without duplicates.</summary>
    public IReadOnlyCollection<ChipActivator> ChipActivators => _chipActivators;

    /// <summary>Makes room for one more activator's registration; each activator asks once, when its copy is made.</summary>
    internal void ReserveChipActivator() => _chipActivators.EnsureCapacity(++_room);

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

    // A kept action, or a new one injected once: a search in long play hands out its kept actions again. The first one
    // made comes with room for a busy board's special chips, so a later board with more of them than any before makes none.
    private ChipActivationPlayerAction RentAction()
    {
        if (_spareActions.TryPop(out var kept)) return kept;
        if (ActionsMade == 0)
        {
            for (var i = 1; i < KeptActionsRoom; i++) _spareActions.Push(MakeAction());
        }

        return MakeAction();
    }

    private ChipActivationPlayerAction MakeAction()
    {
        ActionsMade++;
        var made = new ChipActivationPlayerAction(_spareActions);
        Instantiator.InstantiateObject(made);
        return made;
    }
}
